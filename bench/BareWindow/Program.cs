using System.Globalization;
using Vorlane.Desktop.Diagnostics;

namespace Vorlane.Bench.BareWindow;

/// <summary>
/// Opens a bare MonoGame window of the program's size. Options: --quads N --coverage C draws N quads a frame that
/// together cover the window C times over, the way the program's frame does; nothing else.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        StartupReport.Mark("main");
        var quads = 0;
        var coverage = 0d;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var ok = args[i] switch
            {
                "--quads" => int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out quads),
                "--coverage" => double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out coverage),
                _ => false,
            };
            if (!ok)
            {
                Console.Error.WriteLine("Usage: Vorlane.BareWindow [--quads N] [--coverage C]");
                return 2;
            }
        }

        using var game = new BareGame(quads, coverage);
        game.Run();
        return 0;
    }
}
