namespace Vorlane.DevServer.Logic;

/// <summary>The server's own level count: level n+1 starts at 90·n·(n+1) experience points (180, 540, 1080 ...).</summary>
public static class Levels
{
    public static int LevelOf(long experience)
    {
        var level = 1;
        while (90L * level * (level + 1) <= experience)
        {
            level++;
        }

        return level;
    }

    public static string NameOf(int level) => "Level " + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
