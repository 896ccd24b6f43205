namespace MarsGlobe.App;

/// <summary>Entry point: builds missing content, opens the window and runs the globe.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Mars Globe");
        return 0;
    }
}
