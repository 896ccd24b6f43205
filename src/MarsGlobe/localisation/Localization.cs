using System.Collections;
using Platform;

namespace MarsGlobe.Localisation;

/// <summary>
/// Loads the six string tables into <see cref="ApplicationData.LokaHT"/> at start-up and sets the
/// start language. Sits on "ADO" beside the application object; start-up calls <see cref="LoadDB"/> once.
/// Desktop platforms and the iPhone read the files at once; Android and the web player request
/// them one after the other over the following frames.
/// </summary>
public sealed class Localization : Component
{
    /// <summary>The application object, found through "ADO".</summary>
    public ApplicationData ADO;

    /// <summary>Key text the tables are read with, set from <see cref="StringTableKey"/> when loading starts.</summary>
    public string LokaKey1 = "";

    /// <summary>Vector text the tables are read with, set from <see cref="StringTableVector"/> when loading starts.</summary>
    public string LokaKey2 = "";

    /// <summary>Setting: the tables' DES key text (8 ASCII characters).</summary>
    public string StringTableKey = StringTableCipher.DefaultKey;

    /// <summary>Setting: the tables' DES initialisation-vector text (8 ASCII characters).</summary>
    public string StringTableVector = StringTableCipher.DefaultVector;

    /// <summary>The routine of a request-based load, while it runs (null otherwise).</summary>
    public Coroutine LoadingRoutine { get; private set; }

    /// <summary>
    /// Finds the application object, makes sure a language code is set and loads the tables
    /// the way the running platform needs (<see cref="ProgramContext.Platform"/> of the runtime's context).
    /// </summary>
    public void LoadDB()
    {
        ADO = ApplicationData.Find();
        if (ADO == null)
        {
            Log.Error("Localization: no application object on \"ADO\"; string tables not loaded.");
            return;
        }
        if (string.IsNullOrEmpty(ADO.SelectedLanguage))
        {
            ADO.SelectedLanguage = "DE";
            ADO.SetLanguage("DE");
        }

        string folder = "/" + StringTableCipher.Folder + "/";
        var run = Runtime.Current.Context;
        switch (run.Platform)
        {
            case RuntimePlatform.IPhonePlayer:
                LoadFromFiles(run.ContentFolder + folder);
                ADO.SetLanguage("EN");
                break;
            case RuntimePlatform.Android:
                LoadingRoutine = StartCoroutine(LoadByRequests(run.ContentFolder + folder, waitForRequest: true, "EN"));
                break;
            case RuntimePlatform.WebGLPlayer:
                LoadingRoutine = StartCoroutine(LoadByRequests(run.DataFolder + "/StreamingAssets" + folder, waitForRequest: false, "DE"));
                break;
            default:
                // The Windows, macOS and Windows Store players and the editors; a Linux desktop reads
                // its tables the same way.
                LoadFromFiles(run.ContentFolder + folder);
                ADO.SetLanguage("DE");
                break;
        }
    }

    private void LoadFromFiles(string folder)
    {
        SetKeys();
        for (int slot = 0; slot < Languages.Count; slot++)
        {
            string path = folder + Languages.TableFiles[slot];
            if (!File.Exists(path))
            {
                Log.Warning("String table missing: " + path);
                ADO.LokaHT[slot] = null;
                continue;
            }
            ADO.LokaHT[slot] = ADO.LoadBinarySerializationFileEncrypted(path, typeof(Hashtable), LokaKey1, LokaKey2) as Hashtable;
        }
    }

    private IEnumerator LoadByRequests(string baseAddress, bool waitForRequest, string startLanguage)
    {
        SetKeys();
        for (int slot = 0; slot < Languages.Count; slot++)
        {
            string address = baseAddress + Languages.TableFiles[slot];
            if (!waitForRequest) Log.Info(address);
            using var request = WebRequest.Get(address, WebRequestLimits.StringTable);
            if (waitForRequest) yield return request;
            else
                while (!request.IsDone) yield return new WaitForSeconds(0.001f);

            if (waitForRequest && slot == 0)
            {
                Log.Info("DONE: " + address + " " + request.downloadedBytes + " Bytes");
                if (!string.IsNullOrEmpty(request.error)) Log.Info(request.error);
            }
            if (request.result != WebRequestResult.Success)
            {
                Log.Error("String table request failed: " + address + " (" + request.result + ": " + request.error + ")");
                ADO.LokaHT[slot] = null;
                continue;
            }
            ADO.LokaHT[slot] = ADO.LoadBinarySerializationByteArrayEncrypted(request.data, typeof(Hashtable), LokaKey1, LokaKey2) as Hashtable;
        }
        LoadingRoutine = null;
        ADO.SetLanguage(startLanguage);
    }

    private void SetKeys()
    {
        LokaKey1 = StringTableKey;
        LokaKey2 = StringTableVector;
    }
}
