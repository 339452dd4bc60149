/*
 * Checks that SafeXml.Parse answers document type declarations and malformed text with an
 * XmlException, and that what ToText writes can be parsed back to the same values.
 */
using System.Xml;
using System.Xml.Linq;
using Hushwood.Engine.Storage;

namespace Hushwood.Engine.Tests.Storage;

public class SafeXmlTests
{
    [Theory]
    [InlineData("<!DOCTYPE gen [<!ENTITY big \"xxxxxxxx\">]><gen>&big;</gen>")]
    [InlineData("<!DOCTYPE gen SYSTEM \"file:///etc/passwd\"><gen/>")]
    [InlineData("<gen><instance>")]
    public void DtdsExternalEntitiesAndBrokenDocuments_AreRefused(string text)
    {
        Assert.ThrowsAny<XmlException>(() => SafeXml.Parse(text));
    }

    [Fact]
    public void Documents_RoundTripAsIndentedText()
    {
        var doc = new XDocument(new XElement("gen", new XElement("instance", new XAttribute("id", 3), "open"), new XElement("lifes", 2)));
        var text = SafeXml.ToText(doc);
        // This pins the layout as well as the content: a line feed before the element and an
        // indent of two spaces.
        Assert.Contains("\n  <instance id=\"3\">open</instance>", text);
        var back = SafeXml.Parse(text);
        Assert.Equal("2", back.Root!.Element("lifes")!.Value);
        Assert.Equal("3", back.Root.Element("instance")!.Attribute("id")!.Value);
    }
}
