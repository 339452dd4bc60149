using System.Xml;
using System.Xml.Linq;

namespace Hushwood.Engine.Storage;

/// <summary>XML parsing that never resolves DTDs or external entities and bounds the document's size and depth.</summary>
public static class SafeXml
{
    public const long MaxCharacters = 16 * 1024 * 1024;
    /// <summary>
    /// Our files nest two levels. Building a document is slow in its depth (a million levels in a few
    /// megabytes take minutes), so the depth is checked in a streaming pass before anything is built.
    /// </summary>
    public const int MaxDepth = 64;

    public static XmlReaderSettings ReaderSettings() => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersInDocument = MaxCharacters,
        MaxCharactersFromEntities = 0,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
    };

    /// <summary>Parses text; throws <see cref="XmlException"/> on malformed or forbidden input.</summary>
    public static XDocument Parse(string text)
    {
        CheckDepth(text);
        using var sr = new StringReader(text);
        using var reader = XmlReader.Create(sr, ReaderSettings());
        return XDocument.Load(reader, LoadOptions.None);
    }

    /// <summary>Reads a regular file of at most <see cref="MaxCharacters"/> bytes and parses it; throws <see cref="IOException"/> when it cannot be read.</summary>
    public static XDocument Load(string path)
    {
        var r = SafeFile.Read(path, MaxCharacters);
        if (!r.Ok) throw new IOException($"{path}: {r.Problem}");
        return Parse(SafeFile.Text(r.Bytes!));
    }

    private static void CheckDepth(string text)
    {
        using var sr = new StringReader(text);
        using var reader = XmlReader.Create(sr, ReaderSettings());
        while (reader.Read())
            if (reader.Depth > MaxDepth) throw new XmlException($"elements are nested deeper than {MaxDepth} levels");
    }

    /// <summary>Indented output with an XML declaration.</summary>
    public static string ToText(XDocument doc)
    {
        var settings = new XmlWriterSettings { Indent = true, IndentChars = "  ", Encoding = new System.Text.UTF8Encoding(false) };
        using var ms = new MemoryStream();
        using (var w = XmlWriter.Create(ms, settings)) doc.Save(w);
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }
}
