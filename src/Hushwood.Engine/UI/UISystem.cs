using System.Numerics;
using System.Reflection;
using Hushwood.Engine.Input;

namespace Hushwood.Engine.UI;

/// <summary>
/// Routes pointers and menu navigation to the UI elements of the active scene. The runtime calls
/// <see cref="ProcessPointer"/> right after input is sampled (frame step 1), so components see this
/// frame's pointer events before their own update. The desktop host draws the same elements in the
/// same order (<see cref="CollectDrawList"/>); the last one drawn is the topmost and takes the pointer.
/// </summary>
public sealed class UISystem
{
    private const int MousePointerId = -1;
    private static readonly Dictionary<Type, bool> HandlesPointerCache = new();

    private readonly Runtime _rt;
    private readonly Dictionary<int, PointerState> _pointers = new();
    private readonly List<RectTransform> _drawList = new();
    private readonly HashSet<int> _seenTouches = new();
    private readonly HashSet<int> _touchesNow = new(); // reused: a steady frame allocates nothing
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _rootCanvases = new();
    private bool _mouseWasDown;
    // Where the mouse was when hover last looked: only a moving mouse takes the selection over, so the
    // keyboard can carry on from a hovered button while the mouse rests. NaN: not known yet.
    private Vector2 _hoverMouse = new(float.NaN);

    internal UISystem(Runtime rt) { _rt = rt; }

    private sealed class PointerState
    {
        public SceneObject? Target;
        public Vector2 Last;
        public Vector2 Press;
    }

    /// <summary>Window size the canvases scale to; tests may set it, otherwise the input device's.</summary>
    public Vector2? ScreenSizeOverride { get; set; }
    public Vector2 ScreenSize => ScreenSizeOverride ?? _rt.Input.Device.ScreenSize;

    private readonly List<FullScreenOverlay> _overlays = new();

    /// <summary>The overlay on top, if any: it takes every pointer until it is closed.</summary>
    public FullScreenOverlay? ActiveOverlay => _overlays.Count > 0 ? _overlays[^1] : null;

    private long _overlayClosedFrame = -1;

    /// <summary>
    /// An overlay is up, or one was closed this frame: the key or button that closed it must not also
    /// reach the game beneath (Esc would pause it, B would back out of a menu).
    /// </summary>
    public bool OverlayHoldsInput => ActiveOverlay != null || _overlayClosedFrame == _rt.Time.FrameCount;

    /// <summary>Puts an overlay over everything; it can be closed after its delay.</summary>
    public void ShowOverlay(FullScreenOverlay overlay)
    {
        if (overlay.IsOpen) return;
        overlay.ShownAt = _rt.Time.UnscaledNow;
        overlay.IsOpen = true;
        _overlays.Add(overlay);
        // As on a phone, the game stands still while an ad has the screen; the scale it asked for is
        // kept, so a player's own pause is still there when the ad goes.
        _rt.Time.Hold();
        // Whatever the pointers were doing below it is over.
        foreach (var id in _pointers.Keys.ToList()) PointerUp(id, _pointers[id].Last);
    }

    /// <summary>Closes an overlay at once (also what its close button does once it may).</summary>
    public void CloseOverlay(FullScreenOverlay overlay)
    {
        if (!overlay.IsOpen) return;
        overlay.IsOpen = false;
        _overlays.Remove(overlay);
        _rt.Time.Release();
        _overlayClosedFrame = _rt.Time.FrameCount;
        overlay.RaiseClosed();
    }

    /// <summary>The overlay's close button in window pixels.</summary>
    public UIRect OverlayCloseButtonScreenRect
    {
        get
        {
            var screen = ScreenSize;
            float scale = MathF.Sqrt(MathF.Max(screen.X, 1f) / 1280f * (MathF.Max(screen.Y, 1f) / 720f));
            var r = FullScreenOverlay.CloseButtonRect;
            // Keep it in the top-right corner whatever the window's shape.
            var size = r.Size * scale;
            return new UIRect(new Vector2(screen.X - (1280 - r.Min.X) * scale, (720 - r.Max.Y) * scale), size);
        }
    }

    private bool OverlayTakesPointer(Vector2 pos, bool down)
    {
        var o = ActiveOverlay;
        if (o == null) return false;
        if (down && o.SecondsUntilClosable(_rt.Time.UnscaledNow) <= 0f && OverlayCloseButtonScreenRect.Contains(pos)) CloseOverlay(o);
        return true;
    }

    // ---- the one voice of the HUD ---------------------------------------------------------------

    private readonly List<HudMessage> _messages = new();
    private readonly List<ModalPanel> _modals = new();
    private long _messageOrder;

    internal void AddMessage(HudMessage m)
    {
        if (_messages.Contains(m)) return;
        m.ShownOrder = ++_messageOrder;
        _messages.Add(m);
    }

    internal void RemoveMessage(HudMessage m) => _messages.Remove(m);
    internal void AddModal(ModalPanel p) { if (!_modals.Contains(p)) _modals.Add(p); }
    internal void RemoveModal(ModalPanel p) => _modals.Remove(p);

    /// <summary>A menu, the pause panel or an end panel is shown (a <see cref="ModalPanel"/>).</summary>
    public bool ModalShown
    {
        get
        {
            for (int i = 0; i < _modals.Count; i++)
                if (_modals[i].IsAlive && _modals[i].IsActiveAndEnabled) return true;
            return false;
        }
    }

    /// <summary>
    /// Asked by the game while something else has the screen (a catch): the HUD's messages stand down
    /// while it answers true. Asked live, so the frame the catch begins in already draws none.
    /// </summary>
    public Func<bool>? HoldMessages { get; set; }

    /// <summary>No message and no caption is drawn now: a catch, a menu or an end panel has the screen.</summary>
    public bool MessagesHeld => (HoldMessages?.Invoke() ?? false) || ModalShown;

    /// <summary>The one message drawn now, if any: the highest rank, the newest among equals; none while held.</summary>
    public HudMessage? SpokenMessage
    {
        get
        {
            if (MessagesHeld) return null;
            HudMessage? best = null;
            for (int i = 0; i < _messages.Count; i++)
            {
                var m = _messages[i];
                if (!m.IsAlive || !m.IsActiveAndEnabled || m.alongside) continue;
                if (best == null || m.rank > best.rank || (m.rank == best.rank && m.ShownOrder > best.ShownOrder)) best = m;
            }
            return best;
        }
    }

    /// <summary>
    /// Whether the host shows the on-screen touch controls (the buttons and the joystick). The window hides
    /// them until a touch is seen; headless runs and tests keep them, so their taps still land.
    /// </summary>
    public bool TouchControlsShown { get; set; } = true;

    /// <summary>The table the options screen is built from; the host sets it, null when it offers none.</summary>
    public OptionsCatalog? OptionsCatalog { get; set; }

    /// <summary>
    /// While set, no pointer reaches any element and navigation keys do nothing: a screen that waits for
    /// the next key or button (rebinding) has them all to itself.
    /// </summary>
    public bool InputCaptured { get; set; }

    /// <summary>The button or slider chosen by keyboard or gamepad navigation; null until a navigation key is pressed.</summary>
    public Component? Selected { get; private set; }

    /// <summary>
    /// Elements the host leaves undrawn although the scene shows them (the window's on-screen joystick before
    /// the first touch). They take no pointer either: a press there goes to what lies behind.
    /// </summary>
    public Func<SceneObject, bool>? HiddenByHost { get; set; }

    /// <summary>True when the mouse or a finger was over an element that takes the pointer in the last processed frame.</summary>
    public bool PointerOverUI { get; private set; }

    // ---- frame step 1 -------------------------------------------------------------------------

    internal void ProcessPointer()
    {
        var input = _rt.Input;
        PointerOverUI = false;
        if (InputCaptured)
        {
            // Whatever is held now was part of what was captured; it must not press a control once released.
            _mouseWasDown = input.GetMouseButton(MouseButton.Left);
            return;
        }
        if (input.DevicesEnabled)
        {
            // A locked cursor sits in the middle of the window and belongs to looking around.
            if (!_rt.System.CursorLocked) ProcessMouse(input);
            else
            {
                if (_mouseWasDown) { PointerUp(MousePointerId, input.MousePosition); _mouseWasDown = false; }
                // Freeing the cursor puts it somewhere new; that is not the player pointing at anything.
                _hoverMouse = new Vector2(float.NaN);
            }
            ProcessTouches(input);
        }
        else _hoverMouse = new Vector2(float.NaN);
        Navigate(input);
    }

    private void ProcessMouse(InputSystem input)
    {
        bool down = input.GetMouseButton(MouseButton.Left);
        var pos = input.MousePosition;
        bool pressed = down && !_mouseWasDown, held = down && _mouseWasDown;
        if (pressed) PointerDown(MousePointerId, pos);
        else if (held) PointerDrag(MousePointerId, pos);
        else if (_mouseWasDown) PointerUp(MousePointerId, pos);
        _mouseWasDown = down;
        var hit = ActiveOverlay == null ? HitTest(pos) : null;
        if (ActiveOverlay != null || hit != null) PointerOverUI = true;
        Hover(pos, hit, pressed, held);
    }

    // Pointer and keyboard share one highlight: the button or slider under a moving mouse is selected,
    // a press selects what it is on (nothing, off the controls), and a drag (a slider's knob) keeps it.
    private void Hover(Vector2 pos, RectTransform? hit, bool pressed, bool held)
    {
        bool moved = pos != _hoverMouse && !float.IsNaN(_hoverMouse.X);
        _hoverMouse = pos;
        if (ActiveOverlay != null || held || !(moved || pressed)) return;
        var control = hit == null ? null : SelectableOn(FindHandler(hit.SceneObject));
        if (control != null || pressed) Selected = control;
    }

    private void ProcessTouches(InputSystem input)
    {
        var touches = input.Touches;
        var now = _touchesNow;
        now.Clear();
        foreach (var t in touches)
        {
            now.Add(t.Id);
            if (_seenTouches.Contains(t.Id)) PointerDrag(t.Id, t.Position);
            else PointerDown(t.Id, t.Position);
            if (HitTest(t.Position) != null) PointerOverUI = true;
        }
        foreach (var id in _seenTouches)
            if (!now.Contains(id)) PointerUp(id, _pointers.TryGetValue(id, out var s) ? s.Last : Vector2.Zero);
        _seenTouches.Clear();
        _seenTouches.UnionWith(now);
    }

    // ---- pointer routing ----------------------------------------------------------------------

    /// <summary>Headless tests: a pointer goes down at a window position (delivered at once).</summary>
    public void SimulatePointerDown(Vector2 screenPosition, int pointerId = 0) => PointerDown(pointerId, screenPosition);
    /// <summary>Headless tests: a pointer that is down moves to a window position.</summary>
    public void SimulatePointerDrag(Vector2 screenPosition, int pointerId = 0) => PointerDrag(pointerId, screenPosition);
    /// <summary>Headless tests: a pointer goes up at a window position.</summary>
    public void SimulatePointerUp(Vector2 screenPosition, int pointerId = 0) => PointerUp(pointerId, screenPosition);
    /// <summary>Headless tests: down and up at one position, as a tap or a click.</summary>
    public void SimulateClick(Vector2 screenPosition, int pointerId = 0)
    {
        PointerDown(pointerId, screenPosition);
        PointerUp(pointerId, screenPosition);
    }

    private void PointerDown(int id, Vector2 pos)
    {
        if (OverlayTakesPointer(pos, true)) return;
        var hit = HitTest(pos);
        var target = hit == null ? null : FindHandler(hit.SceneObject);
        _pointers[id] = new PointerState { Target = target, Last = pos, Press = pos };
        if (target != null) Deliver(target, Hook.Down, new PointerEvent { Position = pos, PointerId = id, PressPosition = pos });
    }

    private void PointerDrag(int id, Vector2 pos)
    {
        if (!_pointers.TryGetValue(id, out var s)) return;
        var delta = pos - s.Last;
        s.Last = pos;
        // Drags go to the element that took the press, even once the pointer has left it (a joystick finger).
        if (s.Target != null && delta != Vector2.Zero)
            Deliver(s.Target, Hook.Drag, new PointerEvent { Position = pos, Delta = delta, PointerId = id, PressPosition = s.Press });
    }

    private void PointerUp(int id, Vector2 pos)
    {
        if (!_pointers.Remove(id, out var s)) return;
        if (s.Target != null)
            Deliver(s.Target, Hook.Up, new PointerEvent { Position = pos, Delta = pos - s.Last, PointerId = id, PressPosition = s.Press });
    }

    private enum Hook { Down, Drag, Up }

    private void Deliver(SceneObject target, Hook hook, PointerEvent e)
    {
        if (!target.IsAlive) return;
        foreach (var c in target.Components.ToArray())
        {
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (hook)
                {
                    case Hook.Down: c.OnPointerDown(e); break;
                    case Hook.Drag: c.OnPointerDrag(e); break;
                    default: c.OnPointerUp(e); break;
                }
            }
            catch (Exception ex) { _rt.Log.Exception(ex, $"pointer {hook} of {c}"); }
        }
    }

    /// <summary>The topmost element under a window position that takes the pointer, or null.</summary>
    public RectTransform? HitTest(Vector2 screenPosition) => HitTest(CollectDrawList(), screenPosition);

    private RectTransform? HitTest(IReadOnlyList<RectTransform> list, Vector2 screenPosition)
    {
        var hidden = HiddenByHost;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var rt = list[i];
            if (TakesPointer(rt.SceneObject) && rt.ContainsScreenPoint(screenPosition) && !(hidden != null && hidden(rt.SceneObject))) return rt;
        }
        return null;
    }

    /// <summary>
    /// False for an object that has images but none of them drawn: the HUD hides a button by switching its
    /// image off, and the player cannot be expected to tap what is not there. One without images is shown.
    /// </summary>
    public static bool IsShown(SceneObject o)
    {
        bool hasImage = false;
        foreach (var c in o.Components)
        {
            if (c is not Image) continue;
            if (c.IsActiveAndEnabled) return true;
            hasImage = true;
        }
        return !hasImage;
    }

    private static bool TakesPointer(SceneObject o)
    {
        if (!IsShown(o)) return false;
        foreach (var c in o.Components)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (c is Image img) { if (img.raycastTarget) return true; continue; }
            if (HandlesPointer(c)) return true;
        }
        return false;
    }

    /// <summary>The hit object or the nearest parent that has a component listening to pointers; the hit object itself when none does.</summary>
    private static SceneObject FindHandler(SceneObject hit)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.Components)
                if (c.IsActiveAndEnabled && HandlesPointer(c)) return t.SceneObject;
        }
        return hit;
    }

    private static bool HandlesPointer(Component c)
    {
        var type = c.GetType();
        lock (HandlesPointerCache)
        {
            if (HandlesPointerCache.TryGetValue(type, out var yes)) return yes;
            yes = OverridesPointerHook(type);
            HandlesPointerCache[type] = yes;
            return yes;
        }
    }

    // Apart from HandlesPointer so that its lambda's closure is only made on a cache miss, not on every hit test.
    private static bool OverridesPointerHook(Type type)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        return new[] { nameof(Component.OnPointerDown), nameof(Component.OnPointerDrag), nameof(Component.OnPointerUp) }
            .Any(n => type.GetMethod(n, flags, new[] { typeof(PointerEvent) })?.DeclaringType != typeof(Component));
    }

    // ---- drawing order ------------------------------------------------------------------------

    /// <summary>
    /// Every active element of the active scene in drawing order: canvases by sort order (then scene
    /// order), each canvas's elements parents before children, siblings in order. The list is reused.
    /// </summary>
    public IReadOnlyList<RectTransform> CollectDrawList()
    {
        // Runs every frame (hit tests), so it reuses its lists: a steady frame allocates nothing.
        _drawList.Clear();
        _canvases.Clear();
        _rt.FindObjectsOfType(_canvases);
        _rootCanvases.Clear();
        foreach (var c in _canvases)
            if (c.IsActiveAndEnabled && (c.Transform.Parent == null || c.Transform.Parent.SceneObject.GetComponentInParent<Canvas>() == null))
                _rootCanvases.Add(c);
        // Insertion sort by sort order: stable, so equal orders keep scene order.
        for (int i = 1; i < _rootCanvases.Count; i++)
        {
            var c = _rootCanvases[i];
            int j = i - 1;
            while (j >= 0 && _rootCanvases[j].sortOrder > c.sortOrder) { _rootCanvases[j + 1] = _rootCanvases[j]; j--; }
            _rootCanvases[j + 1] = c;
        }
        _held = _messages.Count > 0 && MessagesHeld;
        _spoken = _messages.Count > 0 && !_held ? SpokenMessage : null;
        foreach (var canvas in _rootCanvases) Walk(canvas.Transform);
        return _drawList;
    }

    private HudMessage? _spoken;
    private bool _held;

    private bool Silenced(SceneObject o)
    {
        for (int i = 0; i < _messages.Count; i++)
            if (_messages[i].SceneObject == o) return _messages[i].alongside ? _held : _messages[i] != _spoken;
        return false;
    }

    private void Walk(Transform t)
    {
        if (!t.SceneObject.ActiveInHierarchy || !t.SceneObject.IsAlive) return;
        if (_messages.Count > 0 && Silenced(t.SceneObject)) return;
        // What the host does not draw (the touch controls of a keyboard session) is not on the screen at all.
        if (HiddenByHost is { } hidden && hidden(t.SceneObject)) return;
        var rt = t.SceneObject.GetComponent<RectTransform>();
        if (rt != null) _drawList.Add(rt);
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
    }

    // ---- keyboard and gamepad navigation ------------------------------------------------------

    private void Navigate(InputSystem input)
    {
        Vector2 dir = Vector2.Zero;
        if (input.GetKeyDown(Key.Up) || input.GetGamepadButtonDown(GamepadButton.DPadUp)) dir = new Vector2(0, 1);
        else if (input.GetKeyDown(Key.Down) || input.GetGamepadButtonDown(GamepadButton.DPadDown)) dir = new Vector2(0, -1);
        else if (input.GetKeyDown(Key.Left) || input.GetGamepadButtonDown(GamepadButton.DPadLeft)) dir = new Vector2(-1, 0);
        else if (input.GetKeyDown(Key.Right) || input.GetGamepadButtonDown(GamepadButton.DPadRight)) dir = new Vector2(1, 0);
        else if (input.GetKeyDown(Key.Tab)) dir = new Vector2(0, -1);
        bool submit = input.GetKeyDown(Key.Enter) || input.GetGamepadButtonDown(GamepadButton.A);

        if (Selected != null && (!Selected.IsAlive || !Selected.IsActiveAndEnabled)) Selected = null;
        // While the cursor is locked the player is walking (arrow keys move, Enter is free): menus are not being used.
        if (ActiveOverlay is { } overlay)
        {
            // Any of the ways out of a screen closes it; with the cursor locked for looking there is no
            // pointer to aim at the close button, so any click does.
            bool close = submit || input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.B) ||
                         (_rt.System.CursorLocked && input.GetMouseButtonDown(MouseButton.Left));
            // A press during the countdown is not lost: it closes the overlay once the countdown ends.
            if (close) overlay.CloseRequested = true;
            if (overlay.CloseRequested && overlay.SecondsUntilClosable(_rt.Time.UnscaledNow) <= 0f) CloseOverlay(overlay);
            return;
        }
        if (_rt.System.CursorLocked) { Selected = null; return; }
        if (dir != Vector2.Zero) Move(dir);
        else if (submit && Selected is Button b) b.Click();
        // Nothing chosen yet (a menu just opened, the mouse never moved): the first press shows where the
        // choice starts rather than doing nothing, so a keyboard or gamepad player is never stuck.
        else if (submit && Selected == null) Move(new Vector2(0, -1));
    }

    /// <summary>Moves the selection to the nearest selectable in a direction (+Y up); a slider takes left and right itself.</summary>
    public void Move(Vector2 direction)
    {
        if (Selected is Slider s && direction.Y == 0f) { s.Step(direction.X > 0 ? 1 : -1); return; }
        if (direction.Y == 0f && Selected?.SceneObject.GetComponent<IAdjustable>() is { } adjustable && Selected.IsActiveAndEnabled)
        {
            adjustable.Adjust(direction.X > 0 ? 1 : -1);
            return;
        }
        // Only what the pointer could reach: the level's on-screen buttons lie under an open pause
        // panel's backdrop and must not be walked to (and pressed) from its menu.
        var all = CollectDrawList().ToList();
        var candidates = all.Where(rt => SelectableOn(rt.SceneObject) != null && Reachable(all, rt)).ToList();
        if (candidates.Count == 0) { Selected = null; return; }
        if (Selected == null) { Selected = SelectableOn(FirstInReadingOrder(candidates).SceneObject); return; }
        var from = Selected.GetComponent<RectTransform>()?.CanvasRect.Center ?? Vector2.Zero;
        RectTransform? best = null;
        float bestScore = float.MaxValue;
        foreach (var rt in candidates)
        {
            if (rt.SceneObject == Selected.SceneObject) continue;
            var d = rt.CanvasRect.Center - from;
            float along = Vector2.Dot(d, direction);
            if (along <= 0.5f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + across * 2f;
            if (score < bestScore) { bestScore = score; best = rt; }
        }
        if (best != null) Selected = SelectableOn(best.SceneObject);
    }

    /// <summary>
    /// The tint drawing multiplies into an element's colour. The nearest button at or above the element
    /// decides: while it is not interactable everything of it (its image, its label, an icon) is dimmed,
    /// so a locked entry reads as locked; while it is selected or pressed its own image lights up.
    /// </summary>
    public Color TintOf(Component element)
    {
        for (var t = element.Transform; t != null; t = t.Parent)
        {
            var b = t.SceneObject.GetComponent<Button>();
            if (b == null || !b.IsActiveAndEnabled) continue;
            if (!b.interactable) return b.disabledColor;
            bool lit = element is Image && t == element.Transform && (b.IsPressed || Selected == b);
            return lit ? b.highlightColor : Color.White;
        }
        return Color.White;
    }

    private bool Reachable(IReadOnlyList<RectTransform> drawList, RectTransform control)
    {
        var hit = HitTest(drawList, control.ScreenRect.Center);
        return hit != null && FindHandler(hit.SceneObject) == control.SceneObject;
    }

    /// <summary>Selects a button or slider (a menu that opens can choose its first entry).</summary>
    public void Select(Component? selectable) => Selected = selectable is Button or Slider ? selectable : null;

    private static RectTransform FirstInReadingOrder(List<RectTransform> list) =>
        list.OrderByDescending(r => r.CanvasRect.Max.Y).ThenBy(r => r.CanvasRect.Min.X).First();

    private static Component? SelectableOn(SceneObject o)
    {
        foreach (var c in o.Components)
        {
            if (c is Button { interactable: true } b && b.IsActiveAndEnabled && IsShown(o)) return b;
            if (c is Slider { interactable: true } s && s.IsActiveAndEnabled) return s;
        }
        return null;
    }

    internal void Reset()
    {
        _pointers.Clear();
        _seenTouches.Clear();
        _mouseWasDown = false;
        // The mouse resting where it is as a scene starts does not choose anything in it.
        _hoverMouse = _rt.Input.MousePosition;
        Selected = null;
        // An overlay outlives the scene that asked for it (an interstitial shown as the menu loads the level).
        PointerOverUI = false;
        // A scene left in the middle of a catch does not keep the next one quiet.
        HoldMessages = null;
        _messages.RemoveAll(m => !m.IsAlive);
        _modals.RemoveAll(p => !p.IsAlive);
    }
}
