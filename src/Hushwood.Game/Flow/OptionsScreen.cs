/*
 * Builds the options screen from the catalog when it is first opened; later openings reuse the
 * same objects. Open runs Build, Layout and ShowPage, and OnUpdate then handles the back and tab
 * keys, places the controls again when the canvas size changes and copies current values into the
 * page shown. A catalog entry's control writes through its OptionEntry and calls Changed, which
 * delays the save; closing, disabling or destroying the screen saves without that delay. Rebinding
 * lives in _capture: BeginCapture starts it, UpdateCapture drives it, and EndCapture and Release
 * finish it in two stages.
 */
using System.Globalization;
using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Input;
using Hushwood.Engine.UI;

namespace Hushwood.Game;

/// <summary>
/// The options screen of the main menu and the pause menu: one tab per page of the host's
/// <see cref="OptionsCatalog"/>, every change applied at once and saved a moment later. The scene's
/// own volume and look sensitivity sliders (the ones the menu and the level read) are placed on the
/// Sound and Controls pages. Back (Esc, gamepad B, the Back button) goes one level up: from a sub-page
/// to its page, from the screen to the menu it was opened from, whose Settings button is chosen again.
/// </summary>
public class OptionsScreen : Component
{
    /// <summary>
    /// These three names are both the tab captions and the keys that entries and scene sliders are
    /// matched to a page by, so a host's page must use the same spelling to share the tab.
    /// </summary>
    public const string DisplayPage = "Display";
    public const string ControlsPage = "Controls";
    public const string SoundPage = "Sound";
    /// <summary>A change is written this long after the last one (a slider dragged writes once, not every frame).</summary>
    public const float SaveDelay = 0.5f;
    /// <summary>Waiting for a key to bind gives up after this many seconds.</summary>
    public const float CaptureTimeout = KeyCapture.Timeout;

    /// <summary>The scene's volume slider (the level and the menu read and store it); shown first on the Sound page.</summary>
    public Slider? volumeSlider;
    /// <summary>The scene's look sensitivity slider; shown first on the Controls page.</summary>
    public Slider? sensitivitySlider;
    /// <summary>The menu hidden while the screen is open and shown again by Back.</summary>
    public SceneObject? returnTo;
    /// <summary>Chosen again when Back returns to the menu, so the keyboard carries on where it was.</summary>
    public Button? returnSelect;
    /// <summary>
    /// The heading on a tab page; a sub-page puts its own name after it, as in "Options: Name".
    /// </summary>
    public string title = "Options";

    private static readonly Color PanelColor = new(0.06f, 0.06f, 0.075f, 1f);
    private static readonly Color ButtonColor = new(0.17f, 0.16f, 0.15f, 0.95f);
    /// <summary>
    /// Marks the tab of the page shown, and the parent's tab while one of its sub-pages is shown.
    /// </summary>
    private static readonly Color TabOnColor = new(0.36f, 0.3f, 0.22f, 1f);
    private static readonly Color TextColor = new(0.9f, 0.87f, 0.8f);
    private static readonly Color DimText = new(0.62f, 0.62f, 0.66f);
    private static readonly Color WarnText = new(1f, 0.72f, 0.5f);

    /// <summary>
    /// One line of a page. Which controls are filled in depends on the entry's kind, and LayoutPage
    /// and Refresh rely on that: a slider row has Slider and ValueText, a binding row has both
    /// buttons and both texts, and the Pattern fields are set together.
    /// </summary>
    private sealed class Row
    {
        public required string Label;
        /// <summary>
        /// Null for a row that holds one of the scene's own sliders.
        /// </summary>
        public OptionEntry? Entry;
        /// <summary>
        /// The same object as Slider; set, it tells Refresh to read the value from the slider
        /// itself, since no entry stands behind it.
        /// </summary>
        public Slider? SceneSlider;
        public SceneObject Root = null!;
        public Text LabelText = null!;
        public Text? ValueText;
        public Slider? Slider;
        public Button? Button;
        public Button? PadButton;
        public Text? PadText;
        public Image[]? Pattern;
        public Image? PatternBack;
        public Text? PatternText;
        /// <summary>
        /// The row's share of the page height: a row of 2.4 gets 2.4 times the height of a row of
        /// 1.
        /// </summary>
        public float Weight = 1f;
    }

    private sealed class Page
    {
        public required string Name;
        /// <summary>
        /// The page Back goes up to; null for a page at the top level, which is also what lets PgUp
        /// and PgDn step from it.
        /// </summary>
        public string? Parent;
        public SceneObject Root = null!;
        /// <summary>
        /// Null for a sub-page, which is reached through the button of its Page entry instead.
        /// </summary>
        public Button? Tab;
        /// <summary>Column titles over a bindings page: action, keyboard and mouse, gamepad.</summary>
        public Text[]? Header;
        public readonly List<Row> Rows = new();
    }

    /// <summary>
    /// In display order: the host's top pages first, then whichever fixed pages it lacks, then
    /// sub-pages. Open shows the first of them.
    /// </summary>
    private readonly List<Page> _pages = new();
    private Page? _current;
    private SceneObject? _panel;
    private Text? _titleText, _message, _hint, _version;
    private Button? _back;
    /// <summary>
    /// The canvas size of the last layout; Layout does nothing while it stays the same, unless
    /// forced.
    /// </summary>
    private Vector2 _laidOutFor;
    /// <summary>
    /// Set from the start of a rebinding until Release, so it can outlast the wait itself: with
    /// Done set it holds the input until the pressed keys are up.
    /// </summary>
    private KeyCapture? _capture;
    private double _lastChange;
    /// <summary>
    /// The frame of the last Back or Close; -1 matches no frame, so HoldsBack is false before the
    /// first opening.
    /// </summary>
    private long _backFrame = -1;
    private bool _built;

    public bool IsOpen { get; private set; }

    /// <summary>The page shown, or null while closed.</summary>
    public string? CurrentPage => IsOpen ? _current?.Name : null;

    /// <summary>
    /// True while the screen is open and in the frame it closed: Esc and the pause key belong to it then,
    /// so the pause menu underneath does not also resume the game.
    /// </summary>
    public bool HoldsBack => IsOpen || _backFrame == Time.FrameCount;

    /// <summary>True while a binding waits for its key or button.</summary>
    public bool IsCapturing => _capture != null;

    /// <summary>The last line shown under the page (a rebinding's outcome, a conflict); it belongs to the page it was said on.</summary>
    public string Message => _message?.text ?? "";

    /// <summary>
    /// Looked up at each use, and null when the host offers no catalog; the screen then still works
    /// with the scene's sliders.
    /// </summary>
    private OptionsCatalog? Catalog => Runtime.UI.OptionsCatalog;

    // ---- opening and closing ----------------------------------------------------------------------

    /// <summary>Called by the menu's Settings button.</summary>
    public void Open()
    {
        // A second call while open would jump back to the first page and clear its message.
        if (IsOpen) return;
        IsOpen = true;
        if (returnTo != null) returnTo.SetActive(false);
        SceneObject.SetActive(true);
        // Built once, so an entry the catalog gains after the first opening gets no row here.
        if (!_built) Build();
        Layout(true);
        // ShowPage clears the message only when the page changes, so reopening on the page last
        // shown would otherwise bring its old line back.
        SetMessage("");
        // There is a first page even without a catalog, because Build adds the three fixed ones.
        ShowPage(_pages[0], selectFirst: true);
    }

    /// <summary>One level back: the end of a rebinding wait, a sub-page to its page, the screen to its menu.</summary>
    public void Back()
    {
        // Noted before anything else, so HoldsBack stays true for the rest of this frame even when
        // the call ends by closing the screen.
        _backFrame = Time.FrameCount;
        if (_capture != null) { EndCapture("Rebinding cancelled."); return; }
        // A parent name that matches no page falls through to Close, so Back cannot leave the
        // player stuck on a sub-page.
        if (_current?.Parent is { } parent && _pages.Find(p => p.Name == parent) is { } up)
        {
            // Kept because ShowPage replaces _current, and the page being left is needed to find
            // the button that opened it.
            var from = _current;
            ShowPage(up, selectFirst: false);
            // Choosing the entry that led to the sub-page puts the keyboard back where it was; if
            // there is none, the page's first usable control is taken.
            var opener = up.Rows.FirstOrDefault(r => r.Entry?.Opens == from.Name)?.Button;
            Runtime.UI.Select(opener ?? FirstControl(up));
            return;
        }
        Close();
    }

    public void Close()
    {
        if (!IsOpen) return;
        // Cleared before the object is switched off: OnDisable runs its own closing steps while
        // IsOpen is true and would repeat the save and the return to the menu.
        IsOpen = false;
        _backFrame = Time.FrameCount;
        // A change younger than SaveDelay is still unwritten, and OnUpdate no longer saves once
        // the screen is closed.
        Catalog?.SaveNow();
        SceneObject.SetActive(false);
        if (returnTo != null) returnTo.SetActive(true);
        // Comes after the menu is shown again, as the button to choose normally sits in it.
        Runtime.UI.Select(returnSelect);
    }

    /// <summary>Shows a page by name (a tab, or a sub-page from its page entry).</summary>
    public void ShowPage(string name)
    {
        // An unknown name is ignored and the current page stays.
        var page = _pages.Find(p => p.Name == name);
        if (page != null) ShowPage(page, selectFirst: true);
    }

    /// <summary>
    /// Runs after Close too, but then finds IsOpen false and has nothing to do. The case it handles
    /// is the screen being switched off from outside, where it must save, give the menu back and
    /// switch off its own object so that showing the parent again does not show the screen.
    /// </summary>
    protected override void OnDisable()
    {
        // Hidden with its parent (the pause panel closed by the pause key): closed for good, nothing left waiting.
        if (_capture != null) { Runtime.UI.InputCaptured = false; _capture = null; }
        if (IsOpen)
        {
            IsOpen = false;
            Catalog?.SaveNow();
            if (returnTo != null) returnTo.SetActive(true);
            SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// Covers a change made less than SaveDelay before the scene goes away.
    /// </summary>
    protected override void OnDestroy() => Catalog?.SaveNow();

    // ---- every frame --------------------------------------------------------------------------------

    protected override void OnUpdate()
    {
        // While an overlay holds the input the whole step is skipped, so a key meant for the
        // overlay neither turns a page nor ends up as a binding.
        if (!IsOpen || Runtime.UI.OverlayHoldsInput) return;
        if (_capture != null) UpdateCapture();
        else
        {
            // Reached only without a capture, so Esc during a rebinding goes to the capture and
            // does not also leave the page. If Back closed the screen, the rest of the frame is
            // skipped.
            if (Input.GetKeyDown(Key.Escape) || Input.GetGamepadButtonDown(GamepadButton.B)) { Back(); if (!IsOpen) return; }
            else if (_current?.Parent == null)
            {
                // PgDn or the right bumper gives 1, PgUp or the left bumper -1, anything else 0;
                // if both directions are pressed in one frame, forward wins. Sub-pages ignore
                // these keys and are left with Back.
                int step = Input.GetKeyDown(Key.PageDown) || Input.GetGamepadButtonDown(GamepadButton.RightBumper) ? 1
                    : Input.GetKeyDown(Key.PageUp) || Input.GetGamepadButtonDown(GamepadButton.LeftBumper) ? -1 : 0;
                if (step != 0) StepTab(step);
            }
        }
        Layout(false);
        // Values are read again each frame, so a setting changed outside this screen shows up
        // without any notice.
        Refresh();
        // Waits for a pause in the changes: with changes at 10.0 s and 10.3 s the write comes at
        // about 10.8 s. The unscaled clock is used because the pause menu may have stopped game
        // time.
        if (Catalog is { Unsaved: true } c && Time.UnscaledNow - _lastChange >= SaveDelay) c.SaveNow();
    }

    /// <summary>
    /// Goes round at both ends. With three tabs, stepping back from the first gives (-1 % 3 + 3) %
    /// 3 = 2, the last; without the added count C# would leave -1, which is no valid index.
    /// </summary>
    private void StepTab(int step)
    {
        var tabs = _pages.Where(p => p.Parent == null).ToList();
        int i = _current == null ? 0 : tabs.IndexOf(_current);
        ShowPage(tabs[((i + step) % tabs.Count + tabs.Count) % tabs.Count], selectFirst: true);
    }

    /// <summary>
    /// Must follow every change a control makes: it restarts the save delay and tells the catalog
    /// there is something to write.
    /// </summary>
    private void Changed()
    {
        _lastChange = Time.UnscaledNow;
        Catalog?.MarkChanged();
    }

    // ---- building -----------------------------------------------------------------------------------

    private void Build()
    {
        _built = true;
        var root = Transform;
        // Stretches the screen over its parent, so the dimming image covers the whole menu behind
        // it.
        if (GetComponent<RectTransform>() is { } own)
        {
            own.anchorMin = Vector2.Zero; own.anchorMax = Vector2.One; own.sizeDelta = Vector2.Zero; own.anchoredPosition = Vector2.Zero;
        }
        // An image already set up in the scene is kept.
        if (GetComponent<Image>() == null) SceneObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.6f);

        _panel = Make("options.panel", root);
        _panel.AddComponent<Image>().color = PanelColor;
        _titleText = AddText(Make("options.title", _panel.Transform), title, 34, TextColor, TextAlignment.Center);

        // The host's tabs in its order; the scene's sliders need Controls and Sound whatever the host offers.
        var names = (Catalog?.TopPages ?? Enumerable.Empty<string>()).Select(p => (Name: p, Parent: (string?)null)).ToList();
        // Only a page the host did not name is added, at the end, so the host's order holds and no
        // tab appears twice.
        foreach (var p in new[] { DisplayPage, ControlsPage, SoundPage })
            if (!names.Exists(n => n.Name == p)) names.Add((p, null));
        if (Catalog != null)
        {
            // A sub-page exists because an entry opens it. The first such entry decides its
            // parent, and thus where Back leads; later entries opening the same page add nothing.
            foreach (var e in Catalog.Entries)
                if (e.Kind == OptionKind.Page && e.Opens != null && !names.Exists(n => n.Name == e.Opens)) names.Add((e.Opens, e.Page));
        }
        foreach (var (name, parent) in names)
        {
            var page = new Page { Name = name, Parent = parent };
            page.Root = Make("options.page." + name, _panel.Transform);
            if (parent == null)
            {
                var tab = Make("options.tab." + name, _panel.Transform);
                tab.AddComponent<Image>().color = ButtonColor;
                page.Tab = tab.AddComponent<Button>();
                // The tab itself stays chosen after a click, so the arrow keys carry on from the
                // tab row.
                page.Tab.onClick.Add(() => ShowPage(page, selectFirst: false));
                AddText(Make("options.tab." + name + ".label", tab.Transform), name, 26, TextColor, TextAlignment.Center, fill: true);
            }
            _pages.Add(page);
        }

        // The scene's sliders go in before the catalog's entries because rows keep the order they
        // are added in.
        if (sensitivitySlider != null) AddSceneSlider(ControlsPage, "Look sensitivity", sensitivitySlider);
        if (volumeSlider != null) AddSceneSlider(SoundPage, "Master volume", volumeSlider);
        if (Catalog != null)
            foreach (var e in Catalog.Entries) AddEntry(e);
        // Runs after all rows exist, since it looks for binding rows. A page without one keeps a
        // null Header, which LayoutPage also reads as "not a bindings page".
        foreach (var page in _pages.Where(p => p.Rows.Any(r => r.Entry?.Kind == OptionKind.Binding)))
            page.Header = new[] { "Action", "Keyboard and mouse", "Gamepad" }
                .Select((t, i) => AddText(Make($"options.header.{page.Name}{i}", page.Root.Transform), t, 20, DimText, i == 0 ? TextAlignment.Left : TextAlignment.Center))
                .ToArray();

        _message = AddText(Make("options.message", _panel.Transform), "", 22, WarnText, TextAlignment.Center);
        var back = Make("options.back", _panel.Transform);
        back.AddComponent<Image>().color = ButtonColor;
        _back = back.AddComponent<Button>();
        _back.onClick.Add(Back);
        AddText(Make("options.back.label", back.Transform), "Back", 26, TextColor, TextAlignment.Center, fill: true);
        _hint = AddText(Make("options.hint", _panel.Transform), "", 20, DimText, TextAlignment.Center);
        // The build's version lives in the panel: the menu's corner label would sit half under it.
        _version = AddText(Make("options.version", _panel.Transform), "v" + BuildVersion.Display, 19, DimText, TextAlignment.Right);
        // All pages start hidden; ShowPage then switches on the one wanted.
        foreach (var p in _pages) p.Root.SetActive(false);
    }

    /// <summary>
    /// Finds a page or makes it, so an entry may name a page that Build did not list. A page made
    /// here has no parent and no tab button.
    /// </summary>
    private Page PageNamed(string name)
    {
        var page = _pages.Find(p => p.Name == name);
        if (page != null) return page;
        page = new Page { Name = name };
        page.Root = Make("options.page." + name, _panel!.Transform);
        _pages.Add(page);
        return page;
    }

    private void AddSceneSlider(string pageName, string label, Slider slider)
    {
        var page = PageNamed(pageName);
        var row = NewRow(page, label);
        row.SceneSlider = slider;
        row.Slider = slider;
        // The slider is moved, not copied: the menu's or level's reference to it stays valid, and
        // Layout places it in its row from now on.
        slider.Transform.SetParent(row.Root.Transform, false);
        slider.SceneObject.SetActive(true);
        // The scene's own change calls (storing the value) stay; the screen only adds that it is saved.
        slider.onValueChanged.Add(Changed);
        row.ValueText = AddText(Make(row.Root.Name + ".value", row.Root.Transform), "", 22, TextColor, TextAlignment.Right);
    }

    private void AddEntry(OptionEntry e)
    {
        var page = PageNamed(e.Page);
        // Commands and page links carry their caption on the button, so the label at the left
        // stays empty.
        var row = NewRow(page, e.Kind is OptionKind.Command or OptionKind.Page ? "" : e.Label);
        row.Entry = e;
        var t = row.Root.Transform;
        switch (e.Kind)
        {
            case OptionKind.Toggle:
            case OptionKind.Choice:
            {
                var (button, text) = AddButton(row.Root.Name + ".value", t, "");
                row.Button = button;
                row.ValueText = text;
                // Enter or a click steps forward only; this component adds stepping both ways with
                // left and right.
                button.SceneObject.AddComponent<OptionChoice>().Bind(this, e);
                button.onClick.Add(() => Adjust(e, 1));
                break;
            }
            case OptionKind.Range:
            {
                var o = Make(row.Root.Name + ".slider", t);
                var s = o.AddComponent<Slider>();
                s.minValue = e.Min; s.maxValue = e.Max;
                // The step as a share of the range: from 0 to 2 with a step of 0.1, keyStep is
                // 0.05. An empty range takes 0.05 directly, which avoids dividing by zero.
                s.keyStep = e.Max > e.Min ? e.Step / (e.Max - e.Min) : 0.05f;
                // The value goes in before the change call is added, so building the screen
                // neither sets the option nor marks it for saving.
                s.SetValueWithoutNotify(e.Get());
                s.onValueChanged.Add(() => { e.Set(s.Value); Changed(); });
                row.Slider = s;
                row.ValueText = AddText(Make(row.Root.Name + ".value", t), "", 22, TextColor, TextAlignment.Right);
                if (e.Decoration == OptionEntry.BrightnessPattern)
                {
                    // Leaves room under the slider's line for the squares and their line of text.
                    row.Weight = 2.4f;
                    // A black strip behind the squares: the panel's own grey would hide what "stays black" means.
                    row.PatternBack = Make(row.Root.Name + ".patternBack", t).AddComponent<Image>();
                    row.PatternBack.color = Color.Black;
                    row.PatternBack.raycastTarget = false;
                    row.Pattern = new Image[8];
                    for (int i = 0; i < row.Pattern.Length; i++)
                    {
                        var sq = Make($"{row.Root.Name}.pattern{i}", t).AddComponent<Image>();
                        sq.raycastTarget = false;
                        row.Pattern[i] = sq;
                    }
                    row.PatternText = AddText(Make(row.Root.Name + ".patternText", t),
                        "Left square black, the next one just visible", 18, DimText, TextAlignment.Left);
                }
                break;
            }
            case OptionKind.Binding when e.Action != null:
            {
                // A local copy for the click handlers, known not to be null here.
                var a = e.Action;
                var (kb, kbText) = AddButton(row.Root.Name + ".keys", t, "");
                kb.onClick.Add(() => BeginCapture(a, BindingDevice.KeyboardMouse, kb));
                row.Button = kb;
                row.ValueText = kbText;
                var (pad, padText) = AddButton(row.Root.Name + ".pad", t, "");
                // With no catalog or binding editor this is false. The gamepad button is then
                // still shown, to display the binding, but cannot be chosen or clicked.
                bool padEditable = Catalog?.Bindings?.CanRebind(a, BindingDevice.Gamepad) ?? false;
                pad.interactable = padEditable;
                if (padEditable) pad.onClick.Add(() => BeginCapture(a, BindingDevice.Gamepad, pad));
                row.PadButton = pad;
                row.PadText = padText;
                break;
            }
            case OptionKind.Command:
            {
                var (button, text) = AddButton(row.Root.Name + ".run", t, e.Label);
                row.ValueText = text;
                button.onClick.Add(() =>
                {
                    e.Run?.Invoke();
                    // A command may alter any number of settings without saying which, so it
                    // always counts as a change; the rows pick up their new values at the next
                    // Refresh.
                    Changed();
                    SetMessage(e.Label + ": done.");
                });
                row.Button = button;
                break;
            }
            case OptionKind.Page:
            {
                var (button, text) = AddButton(row.Root.Name + ".open", t, e.Label + "  >");
                row.ValueText = text;
                button.onClick.Add(() => ShowPage(e.Opens ?? ""));
                row.Button = button;
                break;
            }
        }
    }

    private Row NewRow(Page page, string label)
    {
        var row = new Row { Label = label };
        // Numbered by the rows already on the page, so the object is named before the row is added
        // to the list.
        row.Root = Make($"options.{page.Name}.row{page.Rows.Count}", page.Root.Transform);
        row.LabelText = AddText(Make(row.Root.Name + ".label", row.Root.Transform), label, 24, TextColor, TextAlignment.Left);
        page.Rows.Add(row);
        return row;
    }

    /// <summary>
    /// Creates a UI object anchored and pivoted at its parent's top-left corner, the convention
    /// Place works in. It has no size until Layout gives it one, unless AddText stretches it.
    /// </summary>
    private SceneObject Make(string name, Transform parent)
    {
        var o = Runtime.CreateObject(name, parent);
        var r = o.AddComponent<RectTransform>();
        r.anchorMin = r.anchorMax = new Vector2(0f, 1f);
        r.pivot = new Vector2(0f, 1f);
        return o;
    }

    private static Text AddText(SceneObject o, string text, int size, Color color, TextAlignment align, bool fill = false)
    {
        var t = o.AddComponent<Text>();
        t.text = text; t.fontSize = size; t.color = color; t.alignment = align;
        // A filling text is stretched to its parent by its anchors, so a button's caption follows
        // the button's size and Layout never places it.
        if (fill)
        {
            var r = o.GetComponent<RectTransform>()!;
            r.anchorMin = Vector2.Zero; r.anchorMax = Vector2.One; r.pivot = new Vector2(0.5f, 0.5f);
            r.sizeDelta = Vector2.Zero; r.anchoredPosition = Vector2.Zero;
        }
        return t;
    }

    private (Button, Text) AddButton(string name, Transform parent, string label)
    {
        var o = Make(name, parent);
        o.AddComponent<Image>().color = ButtonColor;
        var b = o.AddComponent<Button>();
        var t = AddText(Make(name + ".label", o.Transform), label, 22, TextColor, TextAlignment.Center, fill: true);
        return (b, t);
    }

    // ---- layout ---------------------------------------------------------------------------------------

    /// <summary>The canvas size the screen fills, in canvas units.</summary>
    private Vector2 CanvasSize()
    {
        // Without a canvas above it the screen falls back to the plain screen size.
        var canvas = SceneObject.GetComponentInParent<Canvas>();
        var screen = Runtime.UI.ScreenSize;
        return canvas?.SizeFor(screen) ?? screen;
    }

    // Everything is placed from its parent's top-left corner in canvas units, sized to the canvas, so the
    // screen fits a 4:3 window as well as a wide one; rows share the page's height and the text follows them.
    private void Layout(bool force)
    {
        if (_panel == null) return;
        var size = CanvasSize();
        if (!force && size == _laidOutFor) return;
        _laidOutFor = size;

        // Keeps a margin on small canvases and stops growing on large ones. On 1280 x 720 the
        // panel is 1080 wide and 696 high, placed at 100, 12.
        float w = MathF.Min(size.X - 32f, 1080f), h = MathF.Min(size.Y - 24f, 860f);
        Place(_panel, (size.X - w) / 2f, (size.Y - h) / 2f, w, h);
        // The footer holds the message, the Back button and the hint, whose last line ends 118
        // units below its top; making one of them taller means raising footerH too.
        float pad = 24f, titleH = 52f, tabH = 50f, footerH = 124f;
        Place(_titleText!.SceneObject, 0, 10f, w, titleH);

        var tabs = _pages.Where(p => p.Tab != null).ToList();
        // Tabs are at most 220 wide and shrink to fit when there are many. On a panel 1080 wide
        // three tabs keep 220 and start at (1080 - 684) / 2 = 198.
        float tabW = MathF.Min(220f, (w - pad * 2f - 12f * (tabs.Count - 1)) / MathF.Max(1, tabs.Count));
        float tabsX = (w - (tabW * tabs.Count + 12f * (tabs.Count - 1))) / 2f;
        for (int i = 0; i < tabs.Count; i++) Place(tabs[i].Tab!.SceneObject, tabsX + i * (tabW + 12f), 10f + titleH, tabW, tabH - 6f);

        // The page area is what lies between tabs and footer: from 122 to 572 on a panel 696 high,
        // so 450 units.
        float top = 10f + titleH + tabH + 10f, bottom = h - footerH;
        // Hidden pages are placed as well, so ShowPage can switch to one without a new layout.
        foreach (var page in _pages) LayoutPage(page, pad, top, w - pad * 2f, bottom - top);

        Place(_message!.SceneObject, pad, bottom + 4f, w - pad * 2f, 30f);
        Place(_back!.SceneObject, (w - 260f) / 2f, bottom + 38f, 260f, 48f);
        Place(_hint!.SceneObject, pad, bottom + 92f, w - pad * 2f, 26f);
        // Fills the space to the right of the Back button, up to the panel's padding.
        Place(_version!.SceneObject, (w + 260f) / 2f + 12f, bottom + 50f, (w - 260f) / 2f - 12f - pad, 24f);
    }

    private void LayoutPage(Page page, float x, float y, float w, float h)
    {
        Place(page.Root, x, y, w, h);
        bool bindings = page.Header != null;
        float headerH = bindings ? 30f : 0f;
        float weights = page.Rows.Sum(r => r.Weight);
        // The height of a row of weight 1, at most 60. Ten such rows on a page 450 high get 45
        // each; five stay at 60 and leave the rest empty. A page without rows takes 60 and avoids
        // dividing by zero.
        float unit = weights > 0 ? MathF.Min(60f, (h - headerH) / weights) : 60f;
        float rowY = headerH;
        // Label on the left, control on the right; a binding row has two controls, keyboard then gamepad.
        float labelW = bindings ? w * 0.3f : w * 0.42f;
        float controlX = labelW + 12f, controlW = w - controlX;
        if (page.Header != null)
        {
            // The same column width as the binding rows use below; the two must change together or
            // the titles leave their columns.
            float colW = (controlW - 12f) / 2f;
            Place(page.Header[0].SceneObject, 0, 0, labelW, headerH);
            Place(page.Header[1].SceneObject, controlX, 0, colW, headerH);
            Place(page.Header[2].SceneObject, controlX + colW + 12f, 0, colW, headerH);
        }
        foreach (var row in page.Rows)
        {
            // lineH is one plain row's height even in a heavier row, so the label and slider of
            // the brightness row stay on its first line.
            float rh = unit * row.Weight, lineH = unit, gap = MathF.Min(8f, unit * 0.15f);
            Place(row.Root, 0, rowY, w, rh);
            // The text follows the row within readable limits: a unit of 45 gives 21, a unit of 60
            // is held at 26, a unit of 30 at 14.
            int font = (int)MathF.Round(Math.Clamp(unit * 0.46f, 14f, 26f));
            Place(row.LabelText.SceneObject, 0, 0, labelW, lineH);
            row.LabelText.fontSize = font;
            var kind = row.Entry?.Kind;
            if (row.Slider != null)
            {
                float valueW = 90f;
                // The bar takes the middle 40 percent of the line and ends 20 units before the
                // value.
                Place(row.Slider.SceneObject, controlX + 10f, lineH * 0.3f, controlW - valueW - 30f, lineH * 0.4f);
                Place(row.ValueText!.SceneObject, w - valueW, 0, valueW, lineH);
                row.ValueText.fontSize = font;
                if (row.Pattern != null)
                {
                    // The squares take what the line of text under them leaves of the row.
                    float side = MathF.Max(4f, MathF.Min((rh - lineH - 22f) / 1.12f, (controlW - 20f) / (row.Pattern.Length * 1.12f)));
                    // The strip reaches 12 percent of a square's side beyond the squares all
                    // round, the same as the gap between them. With a unit of 60 on a panel 1080
                    // wide the height decides the side: (144 - 60 - 22) / 1.12, about 55.
                    Place(row.PatternBack!.SceneObject, controlX + 10f - side * 0.12f, lineH - side * 0.12f, side * 1.12f * row.Pattern.Length + side * 0.12f, side * 1.24f);
                    for (int i = 0; i < row.Pattern.Length; i++)
                        Place(row.Pattern[i].SceneObject, controlX + 10f + i * side * 1.12f, lineH, side, side);
                    // The text starts just under the strip and takes what is left of the row,
                    // about 20 units.
                    float below = lineH + side * 1.12f + 2f;
                    Place(row.PatternText!.SceneObject, controlX + 10f, below, controlW - 10f, rh - below);
                    row.PatternText.fontSize = Math.Max(14, font - 6);
                }
            }
            else if (kind == OptionKind.Binding)
            {
                float colW = (controlW - 12f) / 2f;
                Place(row.Button!.SceneObject, controlX, gap / 2f, colW, lineH - gap);
                Place(row.PadButton!.SceneObject, controlX + colW + 12f, gap / 2f, colW, lineH - gap);
                row.ValueText!.fontSize = row.PadText!.fontSize = Math.Max(14, font - 2);
            }
            else if (kind is OptionKind.Command or OptionKind.Page)
            {
                float bw = MathF.Min(w * 0.8f, 640f);
                Place(row.Button!.SceneObject, (w - bw) / 2f, gap / 2f, bw, lineH - gap);
                row.ValueText!.fontSize = font;
            }
            else if (row.Button != null)
            {
                Place(row.Button.SceneObject, controlX, gap / 2f, controlW, lineH - gap);
                row.ValueText!.fontSize = font;
            }
            rowY += rh;
        }
    }

    /// <summary>
    /// Takes y as growing downwards and negates it for the canvas, where up is positive. Negative
    /// sizes, possible on a very small window, become zero.
    /// </summary>
    private static void Place(SceneObject o, float x, float y, float w, float h)
    {
        var r = o.GetComponent<RectTransform>()!;
        r.anchorMin = r.anchorMax = new Vector2(0f, 1f);
        r.pivot = new Vector2(0f, 1f);
        r.anchoredPosition = new Vector2(x, -y);
        r.sizeDelta = new Vector2(MathF.Max(0f, w), MathF.Max(0f, h));
    }

    // ---- showing values -----------------------------------------------------------------------------------

    private void ShowPage(Page page, bool selectFirst)
    {
        // A wait left running would take the next key for a binding on a page no longer shown.
        if (_capture != null) EndCapture("");
        // "Interact: F." said on the bindings page means nothing under the display settings.
        if (page != _current) SetMessage("");
        // Set before Refresh, which fills the current page only.
        _current = page;
        foreach (var p in _pages)
        {
            p.Root.SetActive(p == page);
            // On a sub-page the parent's tab stays lit, as the sub-page has none of its own.
            if (p.Tab != null) p.Tab.GetComponent<Image>()!.color = p == page || p.Name == page.Parent ? TabOnColor : ButtonColor;
        }
        if (_titleText != null) _titleText.text = page.Parent == null ? title : $"{title}: {page.Name}";
        if (_hint != null)
            _hint.text = page.Parent == null
                ? "Arrows / D-pad: choose    Enter / A: change    PgUp PgDn / LB RB: pages    Esc / B: back"
                : "Enter / A on a binding, then press the new key or button    Esc / B: back";
        Refresh();
        // With selectFirst false a sub-page selects nothing, having no tab; Back relies on this
        // and makes its own choice afterwards.
        if (selectFirst) Runtime.UI.Select(FirstControl(page));
        else if (page.Tab != null) Runtime.UI.Select(page.Tab);
    }

    /// <summary>
    /// Passes over rows whose control cannot be used. With no usable row it gives the tab, which is
    /// null for a sub-page.
    /// </summary>
    private static Component? FirstControl(Page page)
    {
        foreach (var r in page.Rows)
        {
            if (r.Slider is { interactable: true }) return r.Slider;
            if (r.Button is { interactable: true }) return r.Button;
        }
        return page.Tab;
    }

    /// <summary>
    /// Fills the rows of the page shown from the options' current values, so the controls hold no
    /// state of their own that could drift from the settings.
    /// </summary>
    private void Refresh()
    {
        if (_current == null) return;
        foreach (var row in _current.Rows)
        {
            var e = row.Entry;
            if (row.SceneSlider is { } scene)
            {
                // A slider that ends at 1 or below is shown as a percentage, 0.8 as "80%"; one
                // with a larger range as a whole number.
                row.ValueText!.text = scene.maxValue <= 1f
                    ? (scene.Value * 100f).ToString("0", CultureInfo.InvariantCulture) + "%"
                    : scene.Value.ToString("0", CultureInfo.InvariantCulture);
                continue;
            }
            if (e == null) continue;
            switch (e.Kind)
            {
                case OptionKind.Toggle:
                    // Options are stored as floats, so a toggle counts as on from 0.5; Adjust uses
                    // the same limit.
                    row.ValueText!.text = e.Get() >= 0.5f ? "On" : "Off";
                    break;
                case OptionKind.Choice:
                {
                    var choices = e.Choices();
                    int i = (int)MathF.Round(e.Get());
                    // An index outside the list, as from a shortened list of choices, shows "?"
                    // instead of failing.
                    row.ValueText!.text = "<  " + (i >= 0 && i < choices.Count ? choices[i] : "?") + "  >";
                    break;
                }
                case OptionKind.Range:
                {
                    float v = e.Get();
                    // Dragging sets the value; a change from elsewhere (a hand-edited file, a key) moves the knob.
                    if (MathF.Abs(row.Slider!.Value - v) > 1e-4f) row.Slider.SetValueWithoutNotify(v);
                    row.ValueText!.text = e.Format?.Invoke(v) ?? v.ToString("0.##", CultureInfo.InvariantCulture);
                    if (row.Pattern != null)
                        for (int i = 0; i < row.Pattern.Length; i++)
                        {
                            // Without a rule from the entry, each square is 0.018 times the value
                            // brighter than the one before: at 1 the first is 0, the second 0.018
                            // and the last 0.126.
                            float g = Math.Clamp(e.PatternGrey?.Invoke(i) ?? i * 0.018f * v, 0f, 1f);
                            row.Pattern[i].color = new Color(g, g, g);
                        }
                    break;
                }
                case OptionKind.Binding when e.Action != null:
                {
                    var editor = Catalog?.Bindings;
                    // A capture that is Done no longer counts as waiting, so the new binding is
                    // shown even while its key is still held down.
                    bool waitingKeys = _capture is { Done: false } c1 && c1.Action == e.Action && c1.Device == BindingDevice.KeyboardMouse;
                    bool waitingPad = _capture is { Done: false } c2 && c2.Action == e.Action && c2.Device == BindingDevice.Gamepad;
                    row.ValueText!.text = waitingKeys ? "press a key..." : Describe(editor, e.Action, BindingDevice.KeyboardMouse);
                    // In order: the prompt while waiting, the action's fixed text when the pad
                    // side cannot be rebound ("stick" if it has none), otherwise the bound
                    // buttons.
                    row.PadText!.text = waitingPad ? "press a button..."
                        : editor != null && !editor.CanRebind(e.Action, BindingDevice.Gamepad) ? e.Action.GamepadText ?? "stick"
                        : Describe(editor, e.Action, BindingDevice.Gamepad);
                    break;
                }
            }
        }
    }

    private static string Describe(BindingEditor? editor, RebindableAction action, BindingDevice device)
    {
        if (editor == null) return "";
        // Reserved keys are split off so they cannot crowd out the player's own bindings: up to
        // two other inputs are named first, then the reserved ones. Three free inputs and one
        // reserved give three names. Inputs without a key count as free.
        var inputs = editor.InputsOf(action, device).Where(i => i.Key == Key.None || !editor.IsReserved(i.Key)).ToList();
        var fixedOnes = editor.InputsOf(action, device).Where(i => i.Key != Key.None && editor.IsReserved(i.Key));
        var names = inputs.Take(2).Select(InputNames.Of).Concat(fixedOnes.Select(InputNames.Of)).ToList();
        return names.Count == 0 ? "(none)" : string.Join(", ", names);
    }

    private void SetMessage(string text)
    {
        // Does nothing before Build has made the line.
        if (_message != null) _message.text = text;
    }

    // ---- changing values ------------------------------------------------------------------------------

    /// <summary>A choice or toggle steps by one (Enter, a click, left or right).</summary>
    internal void Adjust(OptionEntry e, int direction)
    {
        // A toggle flips whichever way it is stepped, so left and right do the same.
        if (e.Kind == OptionKind.Toggle) e.Set(e.Get() >= 0.5f ? 0f : 1f);
        else
        {
            int n = e.Choices().Count;
            // Leaves before Changed, so an empty list causes neither a division by zero nor a
            // save.
            if (n == 0) return;
            int i = (int)MathF.Round(e.Get());
            // Wraps at both ends: with four choices, left from 0 gives 3 and right from 3 gives 0.
            // An index out of range is brought back into it.
            e.Set(((i + direction) % n + n) % n);
        }
        Changed();
        Refresh();
    }

    // ---- rebinding --------------------------------------------------------------------------------------

    private void BeginCapture(RebindableAction action, BindingDevice device, Button button)
    {
        // Refuses before any state is set, so the input is never held for a binding that cannot be
        // changed.
        if (Catalog?.Bindings is not { } editor || !editor.CanRebind(action, device)) return;
        _capture = new KeyCapture(action, device, button, Time.UnscaledNow);
        // Keeps the menus from acting on the key being bound. Release or OnDisable must clear it,
        // or the menus would stay without input.
        Runtime.UI.InputCaptured = true;
        SetMessage(device == BindingDevice.Gamepad
            ? $"Press a gamepad button for {action.Label} (Back or Esc cancels)"
            : $"Press a key or mouse button for {action.Label} (Esc cancels)");
    }

    private void UpdateCapture()
    {
        var c = _capture!;
        var editor = Catalog?.Bindings;
        // Without an editor nothing can be bound, so the wait ends instead of holding the input.
        if (editor == null) { EndCapture(""); return; }
        if (c.Done)
        {
            // The key that was taken is still down: the menus get the keyboard back once it is released.
            if (!KeyCapture.AnythingHeld(Input)) Release();
            return;
        }
        var step = c.Step(Input, Time.UnscaledNow, editor);
        // Handled apart from the end of the wait: a step may change bindings, end the wait, or
        // just report something and go on waiting.
        if (step.Changed) Changed();
        if (step.Ended) EndCapture(step.Message!);
        else if (step.Message != null) SetMessage(step.Message);
    }

    /// <summary>
    /// First stage of the end: stops the waiting and says the outcome. With nothing held Release
    /// follows at once; otherwise UpdateCapture calls it in a later frame, when the keys are up.
    /// </summary>
    private void EndCapture(string message)
    {
        if (_capture == null) return;
        _capture.Done = true;
        SetMessage(message);
        if (!KeyCapture.AnythingHeld(Input)) Release();
    }

    private void Release()
    {
        // Read before the capture is dropped, as it names the button the wait began on.
        var button = _capture?.Button;
        _capture = null;
        Runtime.UI.InputCaptured = false;
        // The button may be hidden by now if the page was changed while a key was held; choosing
        // it then would take the selection away from the new page.
        if (button != null && button.IsActiveAndEnabled) Runtime.UI.Select(button);
        Refresh();
    }
}
