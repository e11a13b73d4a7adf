using System.Numerics;
using Bridge.Tests.Support;
using Engine;

namespace Bridge.Tests.Table;

/// <summary>The table at the window shapes it fills: the felt covers the view and the seat names keep to their hands.</summary>
public class TableFitTests
{
    public static TheoryData<string, int, int> Shapes() => new()
    {
        { "16:9", 1920, 1080 },
        { "21:9", 2520, 1080 },
        { "32:9", 3840, 1080 },
        { "4:3", 1440, 1080 },
        { "portrait", 1080, 1920 },
    };

    private static GameWorld Table(int width, int height)
    {
        var world = new GameWorld(language: "Russian", seedSettings: GameWorld.Returning);
        world.Runtime.Device.ScreenSize = new Vector2(width, height);
        world.Host.Start("Game");
        world.Host.StepSeconds(1);
        return world;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_felt_covers_the_whole_view(string _, int width, int height)
    {
        using var world = Table(width, height);
        var camera = Camera.main!;
        var half = world.Runtime.Device.ViewSize / (2 * camera.PixelsPerUnit);
        var centre = new Vector2(camera.transform.position.X, camera.transform.position.Y);
        var felt = world.Table.back!.bounds;
        Assert.True(felt.min.X <= centre.X - half.X && felt.max.X >= centre.X + half.X, $"felt {felt} view {centre} ± {half}");
        Assert.True(felt.min.Y <= centre.Y - half.Y && felt.max.Y >= centre.Y + half.Y, $"felt {felt} view {centre} ± {half}");
    }

    [Fact]
    public void A_window_resized_during_a_deal_keeps_the_felt_over_the_whole_view()
    {
        using var world = Table(1920, 1080);
        foreach (var (width, height) in new[] { (2520, 1080), (1440, 1080), (3840, 1080), (1080, 1920), (1920, 1080) })
        {
            world.Runtime.Device.ScreenSize = new Vector2(width, height);
            world.Host.Step();
            var camera = Camera.main!;
            var half = world.Runtime.Device.ViewSize / (2 * camera.PixelsPerUnit);
            var felt = world.Table.back!.bounds;
            Assert.True(felt.min.X <= camera.transform.position.X - half.X && felt.max.X >= camera.transform.position.X + half.X, $"{width}x{height}: felt {felt}");
            Assert.True(felt.min.Y <= camera.transform.position.Y - half.Y && felt.max.Y >= camera.transform.position.Y + half.Y, $"{width}x{height}: felt {felt}");
        }
    }

    /// <summary>Where each seat's name stands from its hand, in screen design pixels, and its box on screen.</summary>
    private static Dictionary<string, (Vector2 fromHand, Rect box)> SeatNames(GameWorld world)
    {
        var camera = Camera.main!;
        var names = new Dictionary<string, (Vector2, Rect)>();
        foreach (var (label, seat) in new[] { ("You", "North"), ("Partner", "South"), ("East", "East"), ("West", "West") })
        {
            var box = Box(world, $"UI/Seats/{label}");
            var hand = camera.WorldToScreenPoint(world.Host.Find($"Table/{seat}/Hand")!.transform.position);
            names[label] = (box.center - hand, box);
        }
        return names;
    }

    private static Rect Box(GameWorld world, string path)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        ((RectTransform)Find(world, path).transform).GetWorldCorners(c);
        return Rect.MinMax(c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Seat_names_keep_their_place_by_their_hands_and_clear_of_the_corner_panels(string _, int width, int height)
    {
        Dictionary<string, (Vector2 fromHand, Rect box)> designed;
        using (var reference = Table(1920, 1080)) designed = SeatNames(reference);
        using var world = Table(width, height);
        foreach (var (label, (fromHand, box)) in SeatNames(world))
        {
            Assert.True(Vector2.Distance(designed[label].fromHand, fromHand) < 0.5f, $"{label}: {fromHand} from its hand, {designed[label].fromHand} at 16:9");
            foreach (var panel in new[] { "UI/Contract", "UI/Condition" })
                Assert.False(Overlap(box, Box(world, panel)), $"{label} {box} overlaps {panel} {Box(world, panel)}");
        }
    }

    /// <summary>
    /// The first table's introduction shows over the dealt table and stays while the auction and the play run: at every
    /// window shape its panel keeps clear of every dealt card, of the spots where the four cards of a trick lie, of the
    /// bidding box and the auction's controls, of the corner panels, the seat names and the tutorial's character, and
    /// stays inside the window; inside it the illustrations keep clear of the text and of Continue.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_introduction_keeps_clear_of_the_cards_the_trick_and_the_bidding_box(string _, int width, int height)
    {
        using var world = new GameWorld(language: "Russian");
        world.Runtime.Device.ScreenSize = new Vector2(width, height);
        world.Host.Start("Game");
        var game = world.Table;
        var panelPath = "Tutorial/Panel";
        Assert.True(world.Host.RunUntil(() => game.Players.All(p => p.FirstHand.Cards.Count == 13) && Game.isShowing && Find(world, panelPath).activeInHierarchy, 30),
            "the deal never ended under the introduction");
        var panel = Box(world, panelPath);
        var view = world.Runtime.Device.ViewSize;
        Assert.True(panel.xMin >= 0 && panel.yMin >= 0 && panel.xMax <= view.X && panel.yMax <= view.Y, $"panel {panel} outside the view {view}");

        var camera = Camera.main!;
        var clear = new List<(string what, Rect box)>();
        foreach (var seat in game.Players)
            foreach (var card in seat.FirstHand.Cards)
                clear.Add(($"{seat.Direction}'s {card.name}", ScreenBox(camera, (RectTransform)card.transform)));
        var cardSize = clear[0].box.size;
        foreach (var seat in game.Players)
        {
            var spot = camera.WorldToScreenPoint(new Vector3(seat.RoundCardPositionX, seat.RoundCardPositionY, 0));
            clear.Add(($"{seat.Direction}'s trick spot", new Rect(spot.X - cardSize.X / 2, spot.Y - cardSize.Y / 2, cardSize.X, cardSize.Y)));
        }
        foreach (var path in new[] { "UI/Contract", "UI/Condition", "UI/Seats/You", "UI/Seats/Partner", "UI/Seats/East", "UI/Seats/West", "UI/Characters/Lady", "UI/TurnHint", "LastTrick/Pile" })
            clear.Add((path, Box(world, path)));

        // Six presses open the auction, over which the last three texts are read.
        for (var press = 0; press < 6; press++)
        {
            Assert.True(world.Host.Tap("Tutorial/Panel/Continue"), $"press {press + 1}: no Continue");
            world.Host.Step(2);
        }
        Assert.True(world.Host.RunUntil(() => game.AuctionCanvas1!.gameObject.activeInHierarchy, 5), "the auction never opened");
        foreach (var path in new[] { "Auction/Backings", "Auction/Tiles", "UI/AuctionButtons", "UI/History" })
            clear.Add((path, Box(world, path)));
        Assert.All(clear, c => Assert.False(Overlap(panel, c.box), $"the panel {panel} covers {c.what} {c.box}"));

        var inside = new[] { "Text", "Continue" }.Select(p => (p, Box(world, $"{panelPath}/{p}"))).ToList();
        foreach (var picture in new[] { "Bids", "Trick" })
            foreach (var part in Find(world, $"{panelPath}/{picture}").transform.children)
            {
                var box = ScreenBox(null, (RectTransform)part);
                Assert.True(box.xMin >= panel.xMin && box.xMax <= panel.xMax && box.yMin >= panel.yMin && box.yMax <= panel.yMax, $"{picture}/{part.gameObject.name} {box} outside the panel {panel}");
                Assert.All(inside, c => Assert.False(Overlap(box, c.Item2), $"{picture}/{part.gameObject.name} {box} runs into {c.p} {c.Item2}"));
            }
    }

    /// <summary>The screen box round a rectangle, turned or not; world-space ones are brought to the screen by the camera.</summary>
    private static Rect ScreenBox(Camera? camera, RectTransform rect)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        var points = new Vector2[4];
        for (var i = 0; i < 4; i++) points[i] = camera is null ? new Vector2(c[i].X, c[i].Y) : camera.WorldToScreenPoint(c[i]);
        return Rect.MinMax(points.Min(p => p.X), points.Min(p => p.Y), points.Max(p => p.X), points.Max(p => p.Y));
    }

    private static GameObject Find(GameWorld world, string path)
    {
        var parts = path.Split('/', 2);
        var root = SceneManager.GetActiveScene().GetRootGameObjects().First(r => r.name == parts[0]);
        return root.transform.Find(parts[1])!.gameObject;
    }

    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;
}
