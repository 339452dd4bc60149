using Hushwood.Engine.Input;

namespace Hushwood.Engine.UI;

/// <summary>
/// Everything the options screen offers, page by page, as the host built it. Top-level pages are
/// the screen's tabs; a page with a parent is reached from a page entry and Back returns to the parent.
/// </summary>
public sealed class OptionsCatalog
{
    private readonly List<(string Name, string? Parent)> _pages = new();
    private readonly List<OptionEntry> _entries = new();

    public IReadOnlyList<OptionEntry> Entries => _entries;

    /// <summary>The keyboard, mouse and gamepad bindings the binding entries edit; null when nothing can be rebound.</summary>
    public BindingEditor? Bindings { get; set; }

    /// <summary>Writes the values where they are kept (the host's settings file). Called a moment after changes, and when the screen closes.</summary>
    public Action? Save { get; set; }

    /// <summary>True after a change until <see cref="SaveNow"/>.</summary>
    public bool Unsaved { get; private set; }

    /// <summary>Adds a page; adding one that exists only keeps it where it is.</summary>
    public void AddPage(string name, string? parent = null)
    {
        if (_pages.Exists(p => p.Name == name)) return;
        _pages.Add((name, parent));
    }

    public void Add(OptionEntry entry)
    {
        AddPage(entry.Page);
        _entries.Add(entry);
    }

    /// <summary>The tabs, in order.</summary>
    public IEnumerable<string> TopPages => _pages.Where(p => p.Parent == null).Select(p => p.Name);

    public IEnumerable<OptionEntry> On(string page) => _entries.Where(e => e.Page == page);

    /// <summary>A value was changed through an entry.</summary>
    public void MarkChanged() => Unsaved = true;

    public void SaveNow()
    {
        if (!Unsaved) return;
        Unsaved = false;
        Save?.Invoke();
    }
}
