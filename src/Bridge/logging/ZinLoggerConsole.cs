using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Engine;
using ZinUtils;
using Engine.IMGUI;
using ZinConfigsParser;

namespace ZinLogging;

public enum WindowSize { FullScreen = 0, HalfSize = 1 }

/// <summary>
/// The hidden on-screen console for testers: the log store in a draggable window with collapse, stack traces,
/// clear, close and two sizes. Six taps on the hidden button ask once for the build's console password; the unlock
/// is remembered, and later six taps show or hide the window. While unlocked, every engine message reaches the store.
/// </summary>
public sealed partial class ZinLoggerConsole : Behaviour
{
    public const string UnlockKey = "ZinLogger";
    public const string WindowTitle = "ZinLoggerConsole";
    public const int WindowId = 123456;
    public const int PasswordMaxLength = 25;
    private const int Margin = 20;

    private static ZinLoggerConsole? _instance;
    public static ZinLoggerConsole? Instance => _instance;

    /// <summary>Asked for by the hidden button; taken on the next interface pass.</summary>
    public static bool zinLoggerEnable;

    public bool enableConsole = true;
    public int fontSize = 25;
    public Vector2 scrollPosition;
    public bool visible;
    public bool password;
    public bool isCollapsed;
    public bool showStackTrace;
    public WindowSize windowSize = WindowSize.FullScreen;
    public string passwordForConsole = "";
    public Rect titleBarRect;
    public Rect windowRect;
    public float bannerSpace;

    private bool _listening;
    private GUIStyle? _label, _count, _control, _passwordStyle;
    private int _controlSize;

    // The immediate-mode interface has no tooltips: the captions say enough.
    private const string ClearCaption = "Clear", StackTraceCaption = "StackTrace", CollapseCaption = "Collapse", CloseCaption = "Close";

    /// <summary>Empties both lists of the store.</summary>
    public static void ClearLogs()
    {
        logs?.Clear();
        collapsedLogs?.Clear();
    }

    private static Vector2 ScreenSize => Runtime.Current.Options.DesignResolution;

    protected override void Start()
    {
        if (!SingleInstance.Claim(ref _instance, this)) return;
        titleBarRect = new Rect(0, 0, 10000, ScreenSize.X / 20);
        TakeHandedOnSettings();
        if (!enableConsole)
        {
            StopListening();
            return;
        }
        if (Prefs.HasKey(UnlockKey))
        {
            visible = true;
            password = false;
            Listen();
        }
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        StopListening();
        _instance = null;
    }

    protected override void Update()
    {
        TakeHandedOnSettings();
        if (enableConsole) return;
        visible = password = false;
        logs = collapsedLogs = null;
    }

    private void TakeHandedOnSettings()
    {
        if (!customCodeEnable) return;
        enableConsole = ccEnableConsole;
        lineSize = ccLineSize;
        fontSize = ccFontSize;
    }

    private void Listen()
    {
        if (_listening) return;
        Runtime.Current.Log.MessageReceived += ZinLogger.Logger.HandleLog;
        _listening = consoleExists = true;
    }

    private void StopListening()
    {
        if (!_listening) return;
        Runtime.Current.Log.MessageReceived -= ZinLogger.Logger.HandleLog;
        _listening = consoleExists = false;
    }

    /// <summary>Six taps on the hidden button: the password field the first time, afterwards the window.</summary>
    public void Enable()
    {
        StopListening();
        zinLoggerEnable = false;
        if (Prefs.HasKey(UnlockKey))
        {
            visible = !visible;
            if (visible) Listen();
        }
        else
        {
            password = !password;
        }
    }

    protected override void OnGUI()
    {
        if (zinLoggerEnable && enableConsole) Enable();
        var screen = ScreenSize;
        if (password) DrawPasswordField(screen);
        else if (visible) DrawWindow(screen);
    }

    private void DrawPasswordField(Vector2 screen)
    {
        int w = (int)screen.X, h = (int)screen.Y;
        _passwordStyle ??= new GUIStyle { fontSize = 40 };
        passwordForConsole = GUI.PasswordField(new Rect(w / 150, h / 100, w / 7, h / 20), passwordForConsole, '*', PasswordMaxLength, _passwordStyle);
        if (!Matches(passwordForConsole)) return;
        password = false;
        passwordForConsole = "";
        visible = !visible;
        Prefs.SetString(UnlockKey, "true");
        Prefs.Save();
        Listen();
    }

    /// <summary>The build's password, compared exactly; a build without one cannot be unlocked.</summary>
    private static bool Matches(string typed)
    {
        var expected = ZinProjectInfoInside.consolePassword;
        if (string.IsNullOrEmpty(expected) || typed.Length != expected.Length) return false;
        return CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(typed), Encoding.UTF8.GetBytes(expected));
    }

    private void DrawWindow(Vector2 screen)
    {
        int w = (int)screen.X, h = (int)screen.Y;
        if (windowRect.height <= 0) windowRect = new Rect(Margin, Margin, w - 2 * Margin, h - 2 * Margin);
        if (w < h)
        {
            bannerSpace = windowRect.height / 15;
            windowRect = windowRect with { height = windowSize == WindowSize.HalfSize ? h / 2 - 2 * Margin : h - 2 * Margin - bannerSpace };
        }
        else
        {
            bannerSpace = windowRect.width / 15;
            windowRect = windowRect with
            {
                width = (windowSize == WindowSize.HalfSize ? w / 2 : w) - 2 * Margin,
                height = h - 2 * Margin - bannerSpace,
            };
        }
        windowRect = GUI.Window(WindowId, windowRect, DrawContent, WindowTitle);
    }

    private void DrawContent(int id)
    {
        GUI.DragWindow();
        var width = windowRect.width;
        var control = width / 15;
        const float top = 40;
        var listHeight = Math.Max(0, windowRect.height - top - control - 2 * 10);
        DrawList(new Rect(10, top, width - 20, listHeight), width);
        DrawControls(new Rect(10, top + listHeight + 10, width - 20, control));
    }

    private void DrawList(Rect area, float windowWidth)
    {
        var entries = (isCollapsed ? collapsedLogs : logs) ?? [];
        _label ??= GUIStyle.Label();
        _label.fontSize = fontSize;
        var rowHeight = fontSize * 1.4f;
        var countSize = Math.Max(windowWidth / 20, rowHeight);
        scrollPosition = GUI.BeginScrollView(area, scrollPosition, new Rect(0, 0, area.width, entries.Count * rowHeight));
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            _label.textColor = entry.type switch
            {
                LogType.Error or LogType.Exception => Color.red,
                LogType.Warning => Color.yellow,
                _ => Color.white,
            };
            var text = showStackTrace ? entry.stackTrace : isCollapsed ? entry.message : entry.timestamp + entry.message;
            var row = new Rect(0, i * rowHeight, area.width - (isCollapsed ? countSize : 0), rowHeight);
            GUI.Label(row, FirstLine(text), _label);
            if (isCollapsed)
            {
                _count ??= new GUIStyle { drawBackground = true, alignment = TextAnchor.MiddleCenter };
                _count.fontSize = fontSize;
                GUI.Box(new Rect(area.width - countSize, i * rowHeight, countSize, rowHeight), entry.logCount.ToString(System.Globalization.CultureInfo.InvariantCulture), _count);
            }
        }
        GUI.EndScrollView();
    }

    /// <summary>Each row shows one line; a stack trace or a long message keeps its first.</summary>
    private static string FirstLine(string text)
    {
        var end = text.IndexOf('\n');
        return end < 0 ? text : text[..end];
    }

    private void DrawControls(Rect row)
    {
        var size = (int)row.height;
        if (_control is null || _controlSize != size)
        {
            _control = GUIStyle.Button();
            _control.fontSize = (int)(size * 0.5f);
            _controlSize = size;
        }
        var x = row.x;
        if (GUI.Button(new Rect(x, row.y, size, size), windowSize == WindowSize.HalfSize ? "1/2" : "FS", _control))
            windowSize = windowSize == WindowSize.HalfSize ? WindowSize.FullScreen : WindowSize.HalfSize;
        x += size + 10;
        var toggleWidth = row.width / 4;
        isCollapsed = GUI.Toggle(new Rect(x, row.y, toggleWidth, size), isCollapsed, " " + CollapseCaption, _control);
        x += toggleWidth + 10;
        showStackTrace = GUI.Toggle(new Rect(x, row.y, toggleWidth, size), showStackTrace, " " + StackTraceCaption, _control);
        x += toggleWidth + 10;
        var buttonWidth = (row.xMax - x - 10) / 2;
        if (GUI.Button(new Rect(x, row.y, buttonWidth, size), ClearCaption, _control)) ClearLogs();
        x += buttonWidth + 10;
        if (GUI.Button(new Rect(x, row.y, buttonWidth, size), CloseCaption, _control))
        {
            Prefs.DeleteKey(UnlockKey);
            visible = false;
        }
    }

    internal static void ResetProcessState()
    {
        _instance = null;
        zinLoggerEnable = false;
    }
}
