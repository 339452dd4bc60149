using System.Xml;
using System.Xml.Linq;

namespace Hushwood.Engine.Storage;

/// <summary>XML parsing that never resolves DTDs or external entities and bounds the document size.</summary>
public static class SafeXml
{
    public const long MaxCharacters = 16 * 1024 * 1024;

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
        using var sr = new StringReader(text);
        using var reader = XmlReader.Create(sr, ReaderSettings());
        return XDocument.Load(reader, LoadOptions.None);
    }

    public static XDocument Load(string path)
    {
        using var fs = File.OpenRead(path);
        using var reader = XmlReader.Create(fs, ReaderSettings());
        return XDocument.Load(reader, LoadOptions.None);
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
