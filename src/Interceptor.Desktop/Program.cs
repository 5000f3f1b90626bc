/*
 * Turns the command line into one of three outcomes, tested in this order: the help text, the
 * benchmark suite, or a game run. The last two supply the exit code through their Run.
 */
using Interceptor.Game.Core;
using Interceptor.Game.Scenes;

namespace Interceptor.Desktop;

public static class Program
{
    /// <summary>The scene a plain run opens.</summary>
    public const string DefaultScene = Interceptor.Game.Core.SceneIds.MainMenuName;

    public static int Main(string[] args)
    {
        try
        {
            var options = LaunchOptions.Parse(args);
            if (options.Help)
            {
                Console.Out.Write(LaunchOptions.HelpText());
                return 0;
            }
            if (options.BenchSuite) return new BenchSuite(options.Runs, options.Against, options.PassOn(), options.Only).Run();
            return new GameRunner(options, BuildTable.Create()).Run();
        }
        catch (LaunchException e)
        {
            // Code 2 keeps a refused launch apart from the 0 and 1 that --replay reports.
            Console.Error.WriteLine($"interceptor: {e.Message}");
            return 2;
        }
    }
}
