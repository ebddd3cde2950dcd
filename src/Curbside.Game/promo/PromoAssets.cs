using System.Security;
using System.Text;
using Curbside.Engine.Images;

namespace Curbside.Game.promo;

/// <summary>
/// Writes the promotion content shipped under assets from <see cref="PromoArt"/>: the more-games feed with its icons
/// and pictures (assets/promo) and the pager list with its pictures (assets/Resources). Run it after changing the
/// list or the drawings: <c>dotnet run --project bench/Curbside.Bench -- promo-art</c>.
/// </summary>
public static class PromoAssets
{
    /// <summary>Account name shown with every recommended game.</summary>
    public const string AccountName = "Open-source driving picks";

    /// <summary>The feed document of the shipped list (picture addresses relative to the feed).</summary>
    public static string FeedXml()
    {
        var b = new StringBuilder();
        b.AppendLine("<?xml version=\"1.0\" encoding=\"utf-8\"?>");
        b.AppendLine("<!-- Free, open-source driving games we recommend. Pictures are our own drawings. Made by PromoAssets. -->");
        b.AppendLine("<MoreGames>");
        b.AppendLine("  <Android>");
        b.Append("    <AccountName>").Append(SecurityElement.Escape(AccountName)).AppendLine("</AccountName>");
        foreach (var g in PromoArt.Games)
        {
            b.AppendLine("    <Game>");
            b.Append("      <GameName>").Append(SecurityElement.Escape(g.Title)).AppendLine("</GameName>");
            b.Append("      <GameIcon>icons/").Append(g.Slug).AppendLine(".png</GameIcon>");
            b.Append("      <GameScreenshot>pictures/").Append(g.Slug).AppendLine(".png</GameScreenshot>");
            b.Append("      <PlayStoreLink>").Append(SecurityElement.Escape(g.HomePage)).AppendLine("</PlayStoreLink>");
            b.Append("      <GameRatting>").Append(g.Rating).AppendLine("</GameRatting>");
            b.AppendLine("    </Game>");
        }

        b.AppendLine("  </Android>");
        b.AppendLine("</MoreGames>");
        return b.ToString();
    }

    /// <summary>The pager list: the same games under both accounts (the second in reverse order).</summary>
    public static string PagerXml()
    {
        var b = new StringBuilder();
        b.AppendLine("<?xml version=\"1.0\" encoding=\"utf-8\"?>");
        b.AppendLine("<!-- Built-in carousel list; each title's picture is LocalData/<title>.png. Made by PromoAssets. -->");
        b.AppendLine("<MoreGames>");
        b.AppendLine("  <Android>");
        foreach (var (account, games) in new[] { ("Tavrin", PromoArt.Games), ("Vex", PromoArt.Games.Reverse().ToList()) })
        {
            b.Append("    <").Append(account).AppendLine(">");
            b.AppendLine("      <AllGames>");
            foreach (var g in games)
            {
                b.Append("        <Game><Title>").Append(SecurityElement.Escape(g.Title)).Append("</Title><PlayStoreLink>")
                    .Append(SecurityElement.Escape(g.HomePage)).AppendLine("</PlayStoreLink></Game>");
            }

            b.AppendLine("      </AllGames>");
            b.Append("    </").Append(account).AppendLine(">");
        }

        b.AppendLine("  </Android>");
        b.AppendLine("</MoreGames>");
        return b.ToString();
    }

    /// <summary>Writes every file under the assets folder; returns the paths written.</summary>
    public static IReadOnlyList<string> Write(string assetsRoot)
    {
        var written = new List<string>();
        void Save(string relative, byte[] bytes)
        {
            string path = Path.Combine(assetsRoot, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
            written.Add(path);
        }

        Save("promo/MoreGames.xml", Encoding.UTF8.GetBytes(FeedXml()));
        Save("Resources/MoreGamePager.xml", Encoding.UTF8.GetBytes(PagerXml()));
        foreach (var g in PromoArt.Games)
        {
            var splash = PngEncoder.Encode(PromoArt.Splash(g));
            Save($"promo/icons/{g.Slug}.png", PngEncoder.Encode(PromoArt.Icon(g)));
            Save($"promo/pictures/{g.Slug}.png", splash);
            Save($"Resources/LocalData/{g.Title}.png", splash);
        }

        return written;
    }
}
