// Packs one folder into a zip archive, so that the release needs nothing beyond the .NET SDK.
// Usage: dotnet run tools/release/MakeZip.cs -- PARENT_DIR NAME OUT.zip
// Entries are added in ordinal order with the folder's name as their first path part.
using System.IO.Compression;

if (args.Length != 3) { Console.Error.WriteLine("usage: MakeZip PARENT_DIR NAME OUT.zip"); return 2; }
string parent = Path.GetFullPath(args[0]), name = args[1], output = Path.GetFullPath(args[2]);
string root = Path.Combine(parent, name);
if (!Directory.Exists(root)) { Console.Error.WriteLine($"MakeZip: no folder {root}"); return 1; }
var files = Directory.GetFiles(root, "*", SearchOption.AllDirectories);
Array.Sort(files, StringComparer.Ordinal);
using var zip = ZipFile.Open(output, ZipArchiveMode.Create);
foreach (string file in files)
{
    string entry = Path.GetRelativePath(parent, file).Replace('\\', '/');
    zip.CreateEntryFromFile(file, entry, CompressionLevel.SmallestSize);
}
return 0;
