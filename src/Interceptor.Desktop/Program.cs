using Interceptor.Platform;
using Interceptor.Platform.Hosting;

namespace Interceptor.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var table = new SceneTable();
        table.Add(-1, "Empty", () => { });
        var host = new GameHost(table);
        host.Boot(table.ByName("Empty")!);
        int frames = 60;
        for (int i = 0; i < args.Length; i++)
            if (args[i] == "--frames" && i + 1 < args.Length) frames = int.Parse(args[++i]);
        host.Run(frames);
        host.Shutdown();
        return 0;
    }
}
