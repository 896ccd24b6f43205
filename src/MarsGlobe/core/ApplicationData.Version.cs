using MarsGlobe.Localisation;

namespace MarsGlobe;

public sealed partial class ApplicationData
{
    /// <summary>The version label shows the program's version as its first text variable.</summary>
    private void SetVersionLabel()
    {
        var label = gc != null ? gc.VersionString : null;
        var binding = label != null ? label.GetComponent<LokaID>() : null;
        if (binding == null) return;
        binding.var1 = VersionString;
        binding.SetText();
    }
}
