namespace Curbside.Engine.Platform;

/// <summary>What the game asks of the machine it runs on.</summary>
public interface IPlatform
{
    /// <summary>"Curbside".</summary>
    string ProductName { get; }

    /// <summary>"com.curbside.game".</summary>
    string ApplicationId { get; }

    /// <summary>Opens an http or https address in the system browser; anything else is refused. True when handed over.</summary>
    bool OpenUrl(string url);

    /// <summary>Whether the screen may dim and sleep while the game runs.</summary>
    bool ScreenMaySleep { get; set; }
}

/// <summary>Names the game goes by.</summary>
public static class ProductInfo
{
    /// <summary>The product's name, as windows and folders show it.</summary>
    public const string ProductName = "Curbside";
    /// <summary>The reverse-domain application identifier (menu entry, metainfo, data folders).</summary>
    public const string ApplicationId = "com.curbside.game";
}
