using Engine;
using Engine.IMGUI;

namespace ZinUtils;

/// <summary>One button of a test menu: where it is, what it says, what it does.</summary>
public sealed class GUIButton(Rect rect, string text, Action? click)
{
    public Rect rect = rect;
    public string text = text;
    public Action? click = click;
}

/// <summary>
/// A page of a plug-in's test menu, or one of its buttons when it has no children. The page fills the right half of
/// the screen: a title box with the children's buttons on a grid of three columns below its first row.
/// </summary>
public sealed class MenuFolder
{
    public const int gridX = 3;
    public const int gridY = 6;

    public readonly string name;
    /// <summary>What a button for this folder does; a child's action is taken when its parent is made.</summary>
    public Action? click;
    public readonly List<MenuFolder> menuFolders;
    public readonly List<GUIButton> buttons;
    public readonly Rect MenuRect;
    public readonly int dx;
    public readonly int dy;

    private GUIStyle? _titleStyle;
    private GUIStyle? _buttonStyle;

    public MenuFolder(string name, Action? click = null, IEnumerable<MenuFolder>? children = null)
    {
        this.name = name;
        this.click = click;
        menuFolders = children?.ToList() ?? [];

        // The immediate-mode interface draws in design pixels: that is the screen it lays out on.
        var screen = Runtime.Current.Options.DesignResolution;
        int w = (int)screen.X, h = (int)screen.Y;
        dx = w / (2 * gridX);
        dy = h / (gridY + 2);
        MenuRect = new Rect(w / 2, 0, gridX * dx, 5 * dy);
        buttons = new List<GUIButton>(menuFolders.Count);
        for (var i = 0; i < menuFolders.Count; i++)
            buttons.Add(new GUIButton(new Rect(dx * (i % gridX) + w / 2, dy * (i / gridX + 1), dx, dy), menuFolders[i].name, menuFolders[i].click));
    }

    /// <summary>Draws the page; a pressed button runs its action.</summary>
    public void Draw(string title)
    {
        GUI.Box(MenuRect, title + name, TitleStyle);
        foreach (var button in buttons)
            if (GUI.Button(button.rect, button.text, ButtonStyle)) button.click?.Invoke();
    }

    private GUIStyle TitleStyle => _titleStyle ??= new GUIStyle
    {
        drawBackground = true,
        alignment = TextAnchor.UpperLeft,
        fontSize = (int)(Math.Min(MenuRect.width, MenuRect.height) / 18),
    };

    private GUIStyle ButtonStyle => _buttonStyle ??= WithFontSize(GUIStyle.Button(), dy / 5);

    private static GUIStyle WithFontSize(GUIStyle style, int size)
    {
        style.fontSize = size;
        return style;
    }
}

/// <summary>
/// A plug-in's on-screen test menu: a stack of pages, the top one shown. A page's button opens it, "Back" returns
/// to the page below.
/// </summary>
public sealed class Menu
{
    private readonly string _title;

    public readonly MenuFolder mainMenuFolder;
    public readonly Stack<MenuFolder> stackCalls = new();

    /// <param name="title">The title's first lines, followed by the shown page's name.</param>
    /// <param name="build">Makes the page tree from the bottom up with <see cref="Folder"/>, <see cref="Back"/> and plain buttons.</param>
    public Menu(string title, Func<Menu, MenuFolder> build)
    {
        _title = title;
        mainMenuFolder = build(this);
        stackCalls.Push(mainMenuFolder);
    }

    public MenuFolder Current => stackCalls.Peek();

    /// <summary>A page whose button opens it.</summary>
    public MenuFolder Folder(string name, params MenuFolder[] children)
    {
        var folder = new MenuFolder(name, children: children);
        folder.click = () => stackCalls.Push(folder);
        return folder;
    }

    public MenuFolder Back() => new("Back", () =>
    {
        if (stackCalls.Count > 1) stackCalls.Pop();
    });

    public static MenuFolder Button(string text, Action click) => new(text, click);

    /// <summary>Draws the shown page; called once per interface pass.</summary>
    public void Show() => Current.Draw(_title);

    /// <summary>The next opening starts at the main page.</summary>
    public void Reset()
    {
        stackCalls.Clear();
        stackCalls.Push(mainMenuFolder);
    }
}
