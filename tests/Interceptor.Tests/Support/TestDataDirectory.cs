using System.Runtime.CompilerServices;
using Interceptor.Platform;

namespace Interceptor.Tests.Support;

/// <summary>
/// Gives the test run a data directory of its own, so no test reads or writes the player's files,
/// with settings that point the catalogue at a closed port on this machine: scenes built by the
/// real builders fail their download at once instead of reaching out to the network.
/// </summary>
internal static class TestDataDirectory
{
    public const string ClosedPortCatalogue = "http://127.0.0.1:9/more-apps.json";

    public static string Path { get; private set; } = "";

    [ModuleInitializer]
    internal static void Create()
    {
        Path = Directory.CreateTempSubdirectory("interceptor-tests-").FullName;
        File.WriteAllText(System.IO.Path.Combine(Path, "settings.json"), $$"""{ "catalogueUrl": "{{ClosedPortCatalogue}}" }""");
        App.PersistentDataPath = Path;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(Path, recursive: true); }
            catch (IOException) { }
        };
    }
}
