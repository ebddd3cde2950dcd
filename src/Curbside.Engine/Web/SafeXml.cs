using System.Xml;
using Curbside.Engine.Diagnostics;

namespace Curbside.Engine.Web;

/// <summary>
/// Reads XML from outside: no DTD (so no entity expansion), no external resources, at most
/// <see cref="MaxCharacters"/> characters. Elements are picked by plain element paths ("MoreGames/Android/Game").
/// </summary>
public static class SafeXml
{
    /// <summary>Largest document read, in characters.</summary>
    public const int MaxCharacters = WebLimits.DocumentBytes;

    /// <summary>The parsed document, or null with one log line naming <paramref name="source"/> when it is refused or broken.</summary>
    public static XmlDocument? Parse(string? text, string source, Log log, int maxCharacters = MaxCharacters)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (string.IsNullOrEmpty(text))
        {
            log.Warning($"XML from {source} is empty.");
            return null;
        }

        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = maxCharacters,
            MaxCharactersFromEntities = 0,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
        };
        try
        {
            using var strings = new StringReader(text);
            using var reader = XmlReader.Create(strings, settings);
            var document = new XmlDocument { XmlResolver = null };
            document.Load(reader);
            return document;
        }
        catch (XmlException e)
        {
            log.Warning($"XML from {source} is refused or broken: {e.Message}");
            return null;
        }
    }

    /// <summary>Every element at the path from the document root, in document order ("A/B/C": each C in each B in A).</summary>
    public static List<XmlElement> Select(XmlDocument document, string path)
    {
        ArgumentNullException.ThrowIfNull(document);
        var found = new List<XmlElement>();
        var steps = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (steps.Length > 0)
        {
            Collect(document, steps, 0, found);
        }

        return found;
    }

    /// <summary>The first element at the path, or null.</summary>
    public static XmlElement? First(XmlDocument document, string path)
    {
        var all = Select(document, path);
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>The first child element with the name, or null.</summary>
    public static XmlElement? Child(XmlElement parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        for (var node = parent.FirstChild; node is not null; node = node.NextSibling)
        {
            if (node is XmlElement e && e.Name == name)
            {
                return e;
            }
        }

        return null;
    }

    /// <summary>The whole text of the first child element with the name (all its text joined, untrimmed), or null.</summary>
    public static string? ChildText(XmlElement parent, string name) => Child(parent, name)?.InnerText;

    private static void Collect(XmlNode node, string[] steps, int depth, List<XmlElement> found)
    {
        for (var child = node.FirstChild; child is not null; child = child.NextSibling)
        {
            if (child is not XmlElement e || e.Name != steps[depth])
            {
                continue;
            }

            if (depth == steps.Length - 1)
            {
                found.Add(e);
            }
            else
            {
                Collect(e, steps, depth + 1, found);
            }
        }
    }
}
