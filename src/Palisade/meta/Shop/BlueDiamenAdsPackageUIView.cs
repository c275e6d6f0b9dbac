using Palisade.Foundation;
using Palisade.Hero;
using Palisade.Services;

namespace Palisade.Meta;

/// <summary>
/// The blue-diamond cell paid by rewarded ads: every watched ad grants its amount, kept pending until
/// the popup shows it; after its ads it rests.
/// </summary>
public sealed class BlueDiamenAdsPackageUIView : BlueDiamenPackageUIView, IAdPackage
{
    public const string Id = "blueDiamond";

    public AdRest? rest { get; private set; }

    public override void Init(PackageData package)
    {
        data = package;
        parts.Picture.Sprite = ShopArt.Package(World, package.icon) ?? ShopArt.Diamonds(World, 0);
        rest ??= new AdRest(Id, parts, Grant);
        rest.Init(package);
    }

    public override void UpdatePrice() { }

    protected override void OnEnable() => rest?.CheckTime();

    protected override void OnDisable() { }

    protected override void OnUpdate() => rest?.Tick();

    private void Grant()
    {
        if (data is null) return;
        List<RewardNew> rewards = [data.Reward()];
        var repository = AppData.Instance!;
        repository.userInventury.AddRewards(rewards, ResourceItemType.Purchase);
        repository.SaveData();
        announcePurchase?.Invoke(rewards);
    }
}
