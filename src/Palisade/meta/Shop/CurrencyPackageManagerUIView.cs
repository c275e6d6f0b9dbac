/*
 * Lays out the currency groups of the shop and hands each cell the package it sells. A group's
 * static Create passes its catalogue list and a cell factory to the shared Build, which sizes the
 * holder, places the cells and stores each one in `cells` beside its package. Init runs later over
 * those pairs, so Create has to come first, and the cells show no package data until Init has
 * passed it on. AdRests reads the same list to expose the ad timers that Init created.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Hero;
using Palisade.Services;

namespace Palisade.Meta;

/// <summary>
/// A row of currency packages of one catalogue list under its caption, one cell per entry: a package
/// priced in ADS is an ad-paid cell, any other a cell bought for money or blue diamonds.
/// </summary>
public abstract class CurrencyPackageManagerUIView : BaseOtherPackageUIView
{
    public const int PerRow = 3;
    public const float RowHeight = 420, CaptionHeight = 90;

    protected readonly List<(Behaviour Cell, PackageData Data)> cells = new();

    /// <summary>The group's caption and cells, one per package, three to a row; its height fits them.</summary>
    protected static T Build<T>(Transform parent, string name, string caption, List<PackageData> packages, Func<Transform, string, PackageData, Vector2, Behaviour> cell)
        where T : CurrencyPackageManagerUIView, new()
    {
        // Rounds up, so a part-filled last row still gets its full height: 7 packages give (7 + 2)
        // / 3 = 3 rows and a height of 90 + 3 * 420 = 1350. An empty list leaves just the
        // caption's 90.
        var rows = (packages.Count + PerRow - 1) / PerRow;
        var height = CaptionHeight + rows * RowHeight;
        var holder = UiBuild.Element(parent, name).Place(new Vector2(0.5f, 0), new Vector2(Canvas.Width - 60, height), default, new Vector2(0.5f, 0));
        holder.With<LayoutElement>().PreferredHeight = height;
        var group = holder.Entity.AddBehaviour<T>();
        var band = UiKit.Pill(holder.Transform, "Caption", new Vector2(0.5f, 0), new Vector2(620, 70), Palette.Frame, new Vector2(0, 40));
        UiKit.Text(band.Transform, "Text", caption, 44, Palette.Gold, new Vector2(0.5f), new Vector2(580, 64));
        for (var i = 0; i < packages.Count; i++)
        {
            // Columns 0, 1, 2 become -1, 0, 1 cell steps around the centre; a short last row fills
            // from the left.
            var x = (i % PerRow - (PerRow - 1) / 2f) * (PackageCellParts.Size.X + 30);
            // The integer division picks the row and the half centres the cell in it: i = 4 is row
            // 1, at 90 + 1.5 * 420 = 720.
            var y = CaptionHeight + (i / PerRow + 0.5f) * RowHeight;
            group.cells.Add((cell(holder.Transform, "Cell" + i, packages[i], new Vector2(x, y)), packages[i]));
        }
        return group;
    }

    public override IEnumerable<AdRest> AdRests
    {
        get
        {
            // Exchange cells implement IAdPackage whatever their price, but have a rest only after
            // Init with an ADS package, so the null check drops the others.
            foreach (var (cell, _) in cells)
                if (cell is IAdPackage { rest: { } rest }) yield return rest;
        }
    }
}

/// <summary>The blue diamonds for money, and for ads.</summary>
public sealed class BlueDiamenPackageManagerUIView : CurrencyPackageManagerUIView
{
    /// <summary>
    /// The cell's class is chosen here by currency; both derive from BlueDiamenPackageUIView, which
    /// Init's cast relies on.
    /// </summary>
    public static BlueDiamenPackageManagerUIView Create(Transform parent, PackageDatas catalogue) =>
        Build<BlueDiamenPackageManagerUIView>(parent, "BlueDiamonds", "Blue Diamonds", catalogue.blueDiamonds, static (p, name, data, at) =>
            data.typeCurrency == TypeCurrency.ADS
                ? BlueDiamenPackageUIView.Create<BlueDiamenAdsPackageUIView>(p, name, new Vector2(0.5f, 0), at)
                : BlueDiamenPackageUIView.Create<BlueDiamenPackageUIView>(p, name, new Vector2(0.5f, 0), at));

    public override void Init()
    {
        var shop = Wired.Live(PopupShopUIView.Instance, nameof(BlueDiamenPackageManagerUIView));
        foreach (var (cell, data) in cells)
        {
            var view = (BlueDiamenPackageUIView)cell;
            // Without a live popup the cells are still initialised.
            if (shop is not null) view.announcePurchase = shop.Show;
            view.Init(data);
        }
    }
}

/// <summary>Red gems for blue diamonds, and for ads.</summary>
public sealed class RedGemPackageManagerUIView : CurrencyPackageManagerUIView
{
    /// <summary>
    /// One cell class serves both payments, as its own Init branches on ADS.
    /// </summary>
    public static RedGemPackageManagerUIView Create(Transform parent, PackageDatas catalogue) =>
        Build<RedGemPackageManagerUIView>(parent, "RedGems", "Red Gems", catalogue.redGems, static (p, name, data, at) => ExchangePackageUIView.Create<RedGemPackageUIView>(p, name, at));

    public override void Init()
    {
        foreach (var (cell, data) in cells) ((ExchangePackageUIView)cell).Init(data);
    }
}

/// <summary>Energy for blue diamonds, and for ads.</summary>
public sealed class TicketPackageManagerUIView : CurrencyPackageManagerUIView
{
    public static TicketPackageManagerUIView Create(Transform parent, PackageDatas catalogue) =>
        Build<TicketPackageManagerUIView>(parent, "Energy", "Energy", catalogue.tickets, static (p, name, data, at) => ExchangePackageUIView.Create<TicketPackageUIView>(p, name, at));

    public override void Init()
    {
        foreach (var (cell, data) in cells) ((ExchangePackageUIView)cell).Init(data);
    }
}
