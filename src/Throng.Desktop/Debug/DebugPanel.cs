using System.Globalization;
using System.Numerics;
using ImGuiNET;
using Raylib_cs;
using Throng.Engine.Options;
using Throng.Game.Control;
using Throng.Game.Hosting;

namespace Throng.Desktop.Debug;

/// <summary>
/// The in-game debug panel: the options registry's objects by category, with floats and bools
/// edited live and buttons run at once, a read-only line of what a tester asks first (frame time,
/// figures, level and state) and the motion stand. Closed, it is only a small button in the bottom
/// left corner (the top corners hold the game's badges); F1 or a tap on that button opens and closes it.
/// </summary>
internal sealed class DebugPanel(GameSession session, OptionsRegistry registry) : IPanelTarget, IDisposable
{
    private const float ButtonSize = 44f;
    private const float ButtonMargin = 8f;

    // The open panel's column: below the level badge, as wide as its longest line up to a limit.
    private const float DefaultTop = 64f;
    private const float MaxWidth = 320f;
    private const float ItemWidth = 90f;

    private static readonly string[] SchemeNames = Enum.GetNames<MotionScheme>();
    private static readonly string[] ForceNames = Enum.GetNames<PlayerControlTypes.ForceApplyType>();
    private static readonly string[] MotionNames = Enum.GetNames<PlayerControlTypes.MotionType>();

    private readonly PanelStats _stats = new();
    private ImGuiBridge? _bridge;
    private Vector2 _windowMin;
    private Vector2 _windowMax;
    private bool _cornerPressed;
    private float _screenHeight;

    // An open list of choices takes the next press wherever it lands (a press outside closes it).
    private bool _popupOpen;
    private Engine.Scenes.Scene? _stand;

    public bool IsOpen { get; private set; }

    /// <summary>The motion stand's scene while it is open: the host steps and draws it instead of the game.</summary>
    public Engine.Scenes.Scene? Stand => _stand;

    /// <summary>A panel field is being typed into.</summary>
    public bool HasKeyboard => IsOpen && _bridge is { WantsKeyboard: true };

    /// <summary>The route the host's frame drivers send input through.</summary>
    public PanelInputRoute? Route { get; set; }

    public void Toggle() => IsOpen = !IsOpen;

    /// <summary>Whether a press at this point (pixels from the top left) is the panel's, not the game's.</summary>
    public bool Claims(Vector2 point)
    {
        if (OnCornerButton(point))
        {
            _cornerPressed = true;
            return true;
        }
        if (!IsOpen)
        {
            return false;
        }
        // Where the press lands, not where ImGui last saw the pointer: a script's press may jump there.
        var overWindow = point.X >= _windowMin.X && point.Y >= _windowMin.Y && point.X <= _windowMax.X && point.Y <= _windowMax.Y;
        return overWindow || _popupOpen;
    }

    /// <summary>A press the panel claimed ended here: a tap on the corner button opens or closes it.</summary>
    public void Released(Vector2 point)
    {
        if (_cornerPressed && OnCornerButton(point))
        {
            Toggle();
        }
        _cornerPressed = false;
    }

    /// <summary>The corner button, in pixels from the top left, for the window's last drawn height.</summary>
    public Rectangle CornerButton => new(ButtonMargin, _screenHeight - ButtonMargin - ButtonSize, ButtonSize, ButtonSize);

    private bool OnCornerButton(Vector2 p)
    {
        var b = CornerButton;
        return p.X >= b.X && p.Y >= b.Y && p.X <= b.X + b.Width && p.Y <= b.Y + b.Height;
    }

    /// <summary>Notes the cost of the frame just stepped and drawn, for the read-only line.</summary>
    public void Measured(double stepMs, double drawMs) => _stats.Add(stepMs, drawMs);

    /// <summary>Draws the panel (or only its corner button) over the frame; call inside the window's drawing.</summary>
    public void Draw(float deltaSeconds)
    {
        _screenHeight = Raylib.GetScreenHeight();
        DrawCornerButton();
        if (!IsOpen)
        {
            _popupOpen = false;
            return;
        }
        _bridge ??= new ImGuiBridge();
        _bridge.BeginFrame(deltaSeconds, Route);
        DrawWindow();
        _bridge.EndFrame();
    }

    public void Dispose()
    {
        _bridge?.Dispose();
        _bridge = null;
    }

    private void DrawCornerButton()
    {
        var b = CornerButton;
        Raylib.DrawRectangleRounded(b, 0.3f, 6, new Color(27, 31, 59, IsOpen ? 230 : 160));
        for (var i = 0; i < 3; i++)
        {
            Raylib.DrawRectangle((int)b.X + 11, (int)b.Y + 12 + (i * 9), 22, 4, Color.White);
        }
    }

    private void DrawWindow()
    {
        // A narrow column under the level badge that fits what is unfolded, so the track stays in
        // sight; a tall unfolding scrolls rather than covering the screen.
        var screenHeight = Raylib.GetScreenHeight();
        ImGui.SetNextWindowPos(new Vector2(ButtonMargin, DefaultTop), ImGuiCond.FirstUseEver);
        var maxHeight = MathF.Max(screenHeight * 0.6f, 120f);
        ImGui.SetNextWindowSizeConstraints(Vector2.Zero, new Vector2(MaxWidth, maxHeight));
        ImGui.SetNextWindowBgAlpha(0.85f);
        // Fitting its content, the window would still show a scroll bar for a rounding pixel.
        var flags = ImGuiWindowFlags.AlwaysAutoResize | (_windowMax.Y - _windowMin.Y < maxHeight - 1f ? ImGuiWindowFlags.NoScrollbar : 0);
        var open = true;
        if (ImGui.Begin("Debug options", ref open, flags))
        {
            ImGui.PushItemWidth(ItemWidth);
            ImGui.TextUnformatted(_stats.Text(session.ReadStatus()));
            for (var c = 0; c < registry.Containers.Count; c++)
            {
                ImGui.PushID(c);
                DrawContainer(registry.Containers[c]);
                ImGui.PopID();
            }
            DrawStand();
            ImGui.PopItemWidth();
        }
        _windowMin = ImGui.GetWindowPos();
        _windowMax = _windowMin + ImGui.GetWindowSize();
        _popupOpen = ImGui.IsPopupOpen("", ImGuiPopupFlags.AnyPopupId | ImGuiPopupFlags.AnyPopupLevel);
        ImGui.End();
        if (!open)
        {
            IsOpen = false;
        }
    }

    private static void DrawContainer(OptionContainer container)
    {
        if (!ImGui.CollapsingHeader(container.DisplayName))
        {
            return;
        }
        foreach (var category in container.Categories)
        {
            ImGui.TextDisabled(category.Name);
            ImGui.Separator();
            foreach (var entry in category.Entries)
            {
                DrawEntry(entry);
            }
            ImGui.Spacing();
        }
    }

    private static void DrawEntry(OptionEntry entry)
    {
        if (entry.IsReadOnly && entry.Kind != OptionKind.Button)
        {
            ImGui.BeginDisabled();
        }
        switch (entry.Kind)
        {
            case OptionKind.Float:
                var f = entry.GetFloat();
                if (ImGui.DragFloat(entry.DisplayName, ref f, 0.05f) && !entry.IsReadOnly)
                {
                    entry.SetFloat(f);
                }
                break;
            case OptionKind.Int:
                var i = entry.GetInt();
                if (ImGui.DragInt(entry.DisplayName, ref i) && !entry.IsReadOnly)
                {
                    entry.SetInt(i);
                }
                break;
            case OptionKind.Bool:
                var b = entry.GetBool();
                if (ImGui.Checkbox(entry.DisplayName, ref b) && !entry.IsReadOnly)
                {
                    entry.SetBool(b);
                }
                break;
            case OptionKind.Button:
                if (ImGui.Button(entry.DisplayName))
                {
                    entry.Invoke();
                }
                break;
        }
        if (entry.IsReadOnly && entry.Kind != OptionKind.Button)
        {
            ImGui.EndDisabled();
        }
    }

    private void DrawStand()
    {
        if (!ImGui.CollapsingHeader("Motion stand"))
        {
            return;
        }
        if (_stand is null)
        {
            if (ImGui.Button("Open motion stand"))
            {
                _stand = session.OpenMotionStand();
            }
            return;
        }
        var motion = _stand.FindFirst<TestMotion>();
        if (motion is not null)
        {
            var scheme = (int)motion.scheme;
            if (ImGui.Combo("Scheme", ref scheme, SchemeNames, SchemeNames.Length))
            {
                motion.scheme = (MotionScheme)scheme;
            }
            var force = (int)motion.forceApplyType;
            if (ImGui.Combo("Force", ref force, ForceNames, ForceNames.Length))
            {
                motion.forceApplyType = (PlayerControlTypes.ForceApplyType)force;
            }
            var type = (int)motion.motionType;
            if (ImGui.Combo("Motion", ref type, MotionNames, MotionNames.Length))
            {
                motion.motionType = (PlayerControlTypes.MotionType)type;
            }
        }
        if (ImGui.Button("Back to game"))
        {
            _stand = null;
        }
    }

    /// <summary>Frame costs averaged over half a second, and the text shown for them, made anew only then.</summary>
    private sealed class PanelStats
    {
        private const int Window = 30;
        private double _step;
        private double _draw;
        private int _count;
        private string _text = "";
        private GameStatus _shown;
        private double _shownStep;
        private double _shownDraw;

        public void Add(double stepMs, double drawMs)
        {
            _step += stepMs;
            _draw += drawMs;
            if (++_count == Window)
            {
                _shownStep = _step / Window;
                _shownDraw = _draw / Window;
                _step = _draw = 0;
                _count = 0;
                _text = "";
            }
        }

        public string Text(GameStatus status)
        {
            if (_text.Length == 0 || status != _shown)
            {
                _shown = status;
                _text = string.Create(CultureInfo.InvariantCulture,
                    $"Frame: step {_shownStep:0.00} ms, draw {_shownDraw:0.00} ms\nFigures: {status.Figures}\nLevel {status.Level}, {status.State}");
            }
            return _text;
        }
    }
}
