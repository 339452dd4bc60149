/*
 * Keeps three descriptions of the saved kinds in step: the SaveObjectType values, the SavedKind
 * entries with their attributes, and the tables and example in docs/saving.md. The first test
 * compares the entries with elements written by a real SaveLevel, the second with text cut out of
 * the document by regular expressions. A new or changed kind therefore has to be updated in all of
 * these places.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Hushwood.Game.Tests.Support;

namespace Hushwood.Game.Tests.Persistence;

/// <summary>Each saved kind's class, the elements it writes and docs/saving.md say the same thing.</summary>
public class SavedKindTests
{
    private static List<string> Names(XElement e) => e.Attributes().Select(a => a.Name.LocalName).ToList();

    [Fact]
    public void EveryKindHasItsClass_AndWritesExactlyTheAttributesItDeclares()
    {
        // Compared in order, so SavedKind.All must follow the enum's ascending values, with one
        // entry for each.
        Assert.Equal(Enum.GetValues<SaveObjectType>(), SavedKind.All.Select(k => k.Type));
        var l = new SaveLevel();
        foreach (var saveable in new[] { l.ItemSave, l.DoorSave, l.SwitchSave, l.BlockSave, l.LockSave, l.TriggerSave })
        {
            var kind = SavedKind.Of(saveable.objectType)!;
            // The id comes first, then the declared attributes in their declared order; an extra,
            // missing or moved one fails.
            Assert.Equal(new[] { "id" }.Concat(kind.Attributes), Names(saveable.GetElement()!));
        }
    }

    [Fact]
    public void TheSavingDoc_ListsEveryKindWithTheComponentItNeeds_AndItsExampleFileWritesEachKindsAttributes()
    {
        var doc = File.ReadAllText(Path.Combine(Repository.Root(), "docs", "saving.md"));
        // Matches from the header row to the first blank line, so the table needs an empty line
        // after it.
        var table = Regex.Match(doc, @"^\| `objectType` \| Needs on the object \|.*?\n\n", RegexOptions.Multiline | RegexOptions.Singleline);
        Assert.True(table.Success, "docs/saving.md has no table of the kinds");
        // The header matches the row pattern too, as its first cell is in backticks, and is
        // skipped. A kind listed twice makes ToDictionary throw.
        var rows = Regex.Matches(table.Value, @"^\| `(\w+)` \| ([^|]*?) \|", RegexOptions.Multiline).Skip(1) // the header
            .ToDictionary(m => m.Groups[1].Value, m => m.Groups[2].Value);
        Assert.Equal(SavedKind.All.Select(k => k.Type.ToString()), rows.Keys);
        foreach (var kind in SavedKind.All.Where(k => k.Needs != null))
            Assert.Equal($"`{kind.Needs!.Name}`", rows[kind.Type.ToString()]);

        var example = Regex.Match(doc, "## The file.*?```xml\n(.*?)```", RegexOptions.Singleline);
        Assert.True(example.Success, "docs/saving.md has no example file under \"## The file\"");
        var instances = XElement.Parse(example.Groups[1].Value).Elements("instance").ToList();
        // The example needs one instance for each kind, in the order of SavedKind.All.
        Assert.Equal(SavedKind.All.Select(k => new[] { "id" }.Concat(k.Attributes).ToList()), instances.Select(Names));
    }
}
