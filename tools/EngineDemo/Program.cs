using Engine;
using Engine.Hosting;
using Engine.SceneData;
using EngineDemo;

// Builds a small scene from scene data, runs it without a window, taps its button and shows the screen before and after.
const string sceneYaml = """
    objects:
      - name: Canvas
        components: [ Canvas ]
        children:
          - name: Title
            rect: { anchor: [0.5, 1], pivot: [0.5, 1], size: [800, 120], pos: [0, -40] }
            components:
              - Text: { text: "Welcome to the table", fontSize: 48, alignment: MiddleCenter }
          - name: Deal
            rect: { anchor: [0.5, 0.5], size: [320, 100] }
            components:
              - Image: { color: "#2E6B3A" }
              - Caption: { label: ../Title }
              - Button: { onClick: [ { component: Caption, method: Show, arg: "Cards are dealt" } ] }
            children:
              - name: Label
                rect: { stretch: true }
                components:
                  - Text: { text: Deal, alignment: MiddleCenter }
          - name: Badge
            rect: { anchor: [1, 0], pivot: [1, 0], size: [80, 80], pos: [-20, 20] }
            components: [ Image, { Grower: { targetScale: 1.5, seconds: 0.4 } } ]
    """;

var types = new ComponentTypes(typeof(Caption).Assembly);
var dataDir = Path.Combine(Path.GetTempPath(), "engine-demo-" + Guid.NewGuid().ToString("N"));
var scenes = new SceneCatalog().Add("Demo", () => SceneFile.Parse(sceneYaml, "Demo.yaml", types).ToScene());

using (var host = new HeadlessHost(new RuntimeOptions { Seed = 1, DataDirectory = dataDir, Scenes = scenes, Resources = new ResourceCatalog() }))
{
    host.Start("Demo");
    Show(host, "Before the tap");

    var tapped = host.Tap("Canvas/Deal");
    host.StepSeconds(0.5f);
    Console.WriteLine($"Tapped 'Deal': {tapped}");
    Console.WriteLine($"Badge scale after its tween: {host.Find("Canvas/Badge")!.transform.localScale.X:0.00}");
    Console.WriteLine();
    Show(host, "After the tap");

    foreach (var entry in host.Log) Console.WriteLine($"log: {entry.Type} {entry.Message}");
}
if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);

static void Show(HeadlessHost host, string heading)
{
    Console.WriteLine($"== {heading} ==");
    Console.Write(host.Describe());
    Console.WriteLine("Visible texts: " + string.Join(" | ", host.VisibleTexts()));
    Console.WriteLine();
}
