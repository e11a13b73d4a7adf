using Engine;

namespace Bridge;

/// <summary>Keeps a world text on a sorting layer given by its position, so that it draws above the pictures around it.</summary>
public sealed class LabelUpUi : Behaviour
{
    public int order = 3;
    public int layer = 3;
    public string VocabuloryTextKey = "";

    private TextMesh? _mesh;

    protected override void Start()
    {
        _mesh = GetComponent<TextMesh>();
        if (_mesh is null) return;
        _mesh.sortingOrder = order;
        _mesh.sortingLayerID = layer;
        // The key is shown as it stands: these labels carry fixed texts.
        if (!string.IsNullOrEmpty(VocabuloryTextKey)) _mesh.text = VocabuloryTextKey;
    }

    protected override void Update()
    {
        if (_mesh is not null) _mesh.sortingLayerID = layer;
    }
}

/// <summary>As <see cref="LabelUpUi"/>, with the sorting layer given by its name.</summary>
public sealed class LabelUpUiByName : Behaviour
{
    public string layerIdName = "UI";
    public string VocabuloryTextKey = "";

    private TextMesh? _mesh;

    protected override void Start()
    {
        _mesh = GetComponent<TextMesh>();
        if (_mesh is null) return;
        _mesh.sortingOrder = 3;
        _mesh.sortingLayerName = layerIdName;
        if (!string.IsNullOrEmpty(VocabuloryTextKey)) _mesh.text = VocabuloryTextKey;
    }

    protected override void Update()
    {
        if (_mesh is not null) _mesh.sortingLayerName = layerIdName;
    }
}
