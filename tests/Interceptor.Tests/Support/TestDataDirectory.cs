using System.Runtime.CompilerServices;
using Interceptor.Platform;

namespace Interceptor.Tests.Support;

/// <summary>
/// Gives the test run a data directory of its own, so no test reads or writes the player's files,
/// with settings that point the catalogue at an address off this machine, which a test game holds
/// unanswered: scenes built by the real builders never reach the network, and no refusal comes
/// back between two frames at random to take a cross-ad card away under a test.
/// </summary>
internal static class TestDataDirectory
{
    /// <summary>A catalogue that fails at once (as soon as the connection is refused): "no network".</summary>
    public const string ClosedPortCatalogue = "http://127.0.0.1:9/more-apps.json";

    public const string HeldCatalogue = "https://catalogue.invalid/more-apps.json";

    public static string Path { get; private set; } = "";

    [ModuleInitializer]
    internal static void Create()
    {
        Path = Directory.CreateTempSubdirectory("interceptor-tests-").FullName;
        File.WriteAllText(System.IO.Path.Combine(Path, "settings.json"), $$"""{ "catalogueUrl": "{{HeldCatalogue}}" }""");
        App.PersistentDataPath = Path;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(Path, recursive: true); }
            catch (IOException) { }
        };
    }
}
