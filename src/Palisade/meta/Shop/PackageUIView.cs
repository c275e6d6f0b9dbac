using Palisade.Engine;
using Palisade.Foundation;
using Palisade.Services;

namespace Palisade.Meta;

/// <summary>
/// The shop's "Packages" tab: real-money bundles whose first reward the player picks — a tower of the
/// bundle's rarity, or a hero. The pick is stored under the bundle's product id at once, so it is
/// offered again at the next visit, and it is what the store pays when the bundle is delivered.
/// </summary>
public sealed class PackageUIView : ShopTabPanel
{
    public Transform parentPackages = null!;
    public List<TowerPackageUIView> towerPackageUIViews = new();
    public List<CharacterPackageUIView> characterPackageUIViews = new();

    private readonly List<(BaseItemPackageUIView View, PackageOfferData Bundle)> _views = new();

    public static PackageUIView Create(Transform shopBody, PackageDatas catalogue)
    {
        var page = TabShell<PackageUIView>(shopBody, "Packages");
        (_, page.parentPackages) = OtherPackageManagerUIView.ScrollList(page.rootReactPanel.Transform);
        foreach (var bundle in catalogue.packs)
        {
            if (!SelectionPicks.IsSelection(bundle)) continue;
            if (bundle.rewards[0].typeReward == TypeReward.CHARACTER)
            {
                var hero = BaseItemPackageUIView.Create<CharacterPackageUIView>(page.parentPackages, "Hero" + page.characterPackageUIViews.Count);
                page.characterPackageUIViews.Add(hero);
                page._views.Add((hero, bundle));
            }
            else
            {
                var tower = BaseItemPackageUIView.Create<TowerPackageUIView>(page.parentPackages, "Tower" + page.towerPackageUIViews.Count);
                page.towerPackageUIViews.Add(tower);
                page._views.Add((tower, bundle));
            }
        }
        return page;
    }

    /// <summary>Each view gets its own copy of its bundle.</summary>
    public override void Init()
    {
        foreach (var (view, bundle) in _views) view.Init(bundle.Copy());
        Hide();
    }
}
