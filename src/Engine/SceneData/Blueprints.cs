using Engine.SceneData;

namespace Engine.SceneData
{
    /// <summary>Creates the objects of a parsed file, then sets the fields once every object exists.</summary>
    internal static class NodeBuilder
    {
        public static List<GameObject> Build(SceneFile file, Scene? scene)
        {
            var ctx = new BuildContext();
            var roots = new List<GameObject>();
            foreach (var node in file.Roots) roots.Add(Create(node, scene, null, ctx));
            foreach (var (node, go) in ctx.Objects) SetFields(file, node, go, ctx);
            return roots;
        }

        private static GameObject Create(ObjectNode node, Scene? scene, GameObject? parent, BuildContext ctx)
        {
            var go = new GameObject(node.Name, node.Rect, parent is null ? scene : null);
            go.SetActiveWithoutNotice(node.Active);
            ctx.Objects[node] = go;
            if (parent is not null)
            {
                go.transform._parent = parent.transform;
                parent.transform._children.Add(go.transform);
                go.transform.SetSceneRecursive(parent.scene);
            }
            var t = go.transform;
            if (node.Rotation is { } r) t.localEulerAngles = r;
            if (node.Scale is { } s) t.localScale = s;
            if (t is RectTransform rt)
            {
                var d = node.RectData ?? new RectNode();
                rt.anchorMin = d.AnchorMin;
                rt.anchorMax = d.AnchorMax;
                rt.pivot = d.Pivot;
                rt.sizeDelta = d.Size;
                rt.anchoredPosition = d.Position;
                if (node.Position is { } p) rt.localPosition = p;
            }
            else if (node.Position is { } p) t.localPosition = p;

            foreach (var cn in node.Components)
            {
                var c = (Component)Activator.CreateInstance(cn.Type)!;
                go.AddComponent(c, awaken: false);
                if (c is Behaviour b) b.SetEnabledWithoutNotice(cn.Enabled);
            }
            foreach (var child in node.Children) Create(child, scene, go, ctx);
            return go;
        }

        private static void SetFields(SceneFile file, ObjectNode node, GameObject go, BuildContext ctx)
        {
            for (var i = 0; i < node.Components.Count; i++)
            {
                var cn = node.Components[i];
                var component = go.components[i + 1];
                foreach (var f in cn.Fields) f.Apply(component, ctx);
            }
        }
    }

    internal sealed class FileSceneBlueprint(SceneFile file) : SceneBlueprint
    {
        public override IReadOnlyCollection<string> Sprites => file.Sprites;
        public override void Build(Scene scene) => NodeBuilder.Build(file, scene);
    }

    internal sealed class FileTemplateBlueprint(SceneFile file) : TemplateBlueprint
    {
        public override IReadOnlyCollection<string> Sprites => file.Sprites;
        public override GameObject Build() => NodeBuilder.Build(file, null)[0];
    }
}

namespace Engine
{
    /// <summary>Reads scene, template and data asset files from a folder, checking each once.</summary>
    public sealed class SceneFolder(string folder, ComponentTypes types)
    {
        public SceneBlueprint Scene(string name) => Parse(Path.Combine(folder, name + ".yaml")).ToScene();

        public TemplateBlueprint? Template(string name)
        {
            var path = Path.Combine(folder, name + ".yaml");
            return File.Exists(path) ? Parse(path).ToTemplate() : null;
        }

        public DataAsset? DataAsset(string name)
        {
            var path = Path.Combine(folder, name + ".yaml");
            return File.Exists(path) ? SceneFile.ParseAsset(File.ReadAllText(path), Path.GetRelativePath(folder, path), types) : null;
        }

        private SceneFile Parse(string path) => SceneFile.Parse(File.ReadAllText(path), Path.GetRelativePath(folder, path), types);
    }
}
