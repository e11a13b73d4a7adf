using Engine.SceneData;
using Engine.Tests.Support;

namespace Engine.Tests.SceneData;

public sealed class PriceList : DataAsset
{
    public string title = "";
    public List<int> prices = new();
    public Sprite? icon;
    public GameObject? owner;
}

public class DataAssetTests : IDisposable
{
    private readonly TestWorld _world = new();
    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_data_asset_file_fills_its_record_with_values_and_resources()
    {
        _ = _world.Runtime;
        var asset = (PriceList)SceneFile.ParseAsset("""
            asset: PriceList
            title: Backs
            prices: [0, 500, 500]
            icon: Sprites/Coin
            """, "Prices.yaml", TestWorld.Types);

        Assert.Equal("Prices", asset.name);
        Assert.Equal("Backs", asset.title);
        Assert.Equal([0, 500, 500], asset.prices);
        Assert.Equal("Sprites/Coin", asset.icon!.name);
    }

    [Theory]
    [InlineData("asset: Nothing\n", 1, "unknown data asset type 'Nothing'")]
    [InlineData("title: x\n", 1, "expected a mapping with an 'asset' type")]
    [InlineData("asset: PriceList\nprice: 3\n", 2, "unknown field 'price'")]
    [InlineData("asset: PriceList\nowner: /Somebody\n", 2, "object '/Somebody' not found")]
    public void Faults_name_the_file_the_line_and_the_name(string text, int line, string message)
    {
        var e = Assert.Throws<SceneDataException>(() => SceneFile.ParseAsset(text, "Prices.yaml", TestWorld.Types));
        Assert.Equal(("Prices.yaml", line), (e.File, e.Line));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_faulty_template_is_logged_with_its_fault_and_gives_nothing()
    {
        _world.Templates["Prefab/Bad"] = "objects: [ { name: X, components: [ Nope ] } ]";
        _ = _world.Runtime;
        Assert.Null(Resources.Load<GameObject>("Prefab/Bad"));
        Assert.Contains(_world.Host.Log, e => e.Type == LogType.Error && e.Message.Contains("Prefab/Bad") && e.Message.Contains("unknown component type 'Nope'"));
    }
}
