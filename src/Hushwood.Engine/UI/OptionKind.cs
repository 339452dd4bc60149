namespace Hushwood.Engine.UI;

/// <summary>How an entry of the options screen is shown and changed.</summary>
public enum OptionKind
{
    /// <summary>On or off; the value is 0 or 1.</summary>
    Toggle,
    /// <summary>One of a list of named values; the value is the index.</summary>
    Choice,
    /// <summary>A number between a least and a greatest value, set with a slider.</summary>
    Range,
    /// <summary>The keys and buttons of one action, for one kind of device.</summary>
    Binding,
    /// <summary>A button that does something once (reset the bindings).</summary>
    Command,
    /// <summary>A button that opens another page, one level down.</summary>
    Page,
}
