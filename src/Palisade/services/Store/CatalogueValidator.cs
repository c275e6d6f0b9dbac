/*
 * Walks a loaded PackageDatas and collects one readable sentence per broken rule, changing nothing
 * in the catalogue. PackageDatas.Load runs it when it is given definitions, and reports each
 * sentence while still returning the catalogue, so a problem here is a message and not a refusal.
 * Validate goes through the currency lists, the single products, the selection bundles and the
 * offers in turn, and leaves the per-package rules to CheckCurrencies.
 */
using Palisade.Foundation;

namespace Palisade.Services;

/// <summary>
/// Checks the shop's catalogue against what the shop relies on: currency packages with a picture, an
/// amount and a price in a currency that can be paid (ad-paid ones with their number of ads), the
/// battle shop's three store packages, the entitlements' names, selection bundles (tower bundles first) whose rarity has a
/// tower, and offers of a known kind with a product, hours and a known background.
/// </summary>
public static class CatalogueValidator
{
    public static List<string> Validate(PackageDatas catalogue, GameDatabase db)
    {
        var problems = new List<string>();
        var file = PackageDatas.File;
        // The predicate is what differs between the lists: blue diamonds accept PRICE or ADS,
        // while red gems and tickets accept either gem currency or ADS.
        CheckCurrencies(problems, file + ": blueDiamonds", catalogue.blueDiamonds, static p => p.typeCurrency is TypeCurrency.PRICE or TypeCurrency.ADS);
        CheckCurrencies(problems, file + ": redGems", catalogue.redGems, static p => p.typeCurrency is TypeCurrency.RED_GEM or TypeCurrency.BLUE_Diamond or TypeCurrency.ADS);
        CheckCurrencies(problems, file + ": tickets", catalogue.tickets, static p => p.typeCurrency is TypeCurrency.RED_GEM or TypeCurrency.BLUE_Diamond or TypeCurrency.ADS);
        // The count is tested before the index is used, so a list of four packages gives a message
        // for index 4 instead of an exception.
        foreach (var index in new[] { 2, 3, 4 })
            if (index >= catalogue.blueDiamonds.Count || !PackageDatas.CanUseSku(catalogue.blueDiamonds[index]))
                problems.Add($"{file}: blueDiamonds[{index}] must be a store product: the battle shop sells it");
        foreach (var (name, product) in new[] { ("noAds", catalogue.noAds), ("GameSpeed", catalogue.GameSpeed) })
            if (string.IsNullOrWhiteSpace(product.title) || string.IsNullOrWhiteSpace(product.description))
                problems.Add($"{file}: {name} needs a title and a description: the shop and the store show them");
        // Turns true at the first hero bundle and stays so. With tower, hero, tower, it is
        // packs[2] that is reported.
        var heroes = false;
        for (var i = 0; i < catalogue.packs.Count; i++)
        {
            var bundle = catalogue.packs[i];
            if (!SelectionPicks.IsSelection(bundle))
            {
                problems.Add($"{file}: packs[{i}] must start with the TOWER or CHARACTER reward the player picks");
                // The checks below read rewards[0], so a bundle that failed the selection test
                // must not reach them.
                continue;
            }
            var isHero = bundle.rewards[0].typeReward == TypeReward.CHARACTER;
            if (heroes && !isHero) problems.Add($"{file}: packs[{i}] is a tower bundle after a hero bundle; tower bundles come first");
            heroes |= isHero;
            if (SelectionPicks.Choices(bundle.rewards[0], db).Count == 0) problems.Add($"{file}: packs[{i}] offers {bundle.rewards[0].itemRarity} towers, and there is none");
        }
        for (var i = 0; i < catalogue.offerPacks.Count; i++)
        {
            var offer = catalogue.offerPacks[i];
            // The -1 stands for a null offer or one of neither kind, which has no hours to read.
            var hours = offer switch { StarterOfferPack s => s.hours, SpacialOfferPack s => s.hours, _ => -1 };
            if (hours < 0) problems.Add($"{file}: offerPacks[{i}] needs a kind: StarterPack or SpacialOfferPack");
            else if (hours == 0) problems.Add($"{file}: offerPacks[{i}] runs for no hours");
            // Tested apart from the hours, so one offer can add two problems. The null test must
            // stay first, since the other conditions read the offer's members.
            if (offer is null || offer.packageDatas.Count == 0 || !PackageDatas.CanUseSku(offer.packageDatas[0])) problems.Add($"{file}: offerPacks[{i}] needs a store product first");
            else if (!ShopArt.PaintsOffer(offer.spriteBg)) problems.Add($"{file}: offerPacks[{i}] names the unknown background '{offer.spriteBg}'");
        }
        return problems;
    }

    /// <summary>
    /// The four tests are independent, so one package can add up to four problems, each prefixed
    /// with its place, such as "shop/packages.json: redGems[0]".
    /// </summary>
    private static void CheckCurrencies(List<string> problems, string list, List<PackageData> packages, Func<PackageData, bool> payable)
    {
        for (var i = 0; i < packages.Count; i++)
        {
            var p = packages[i];
            var at = $"{list}[{i}]";
            if (!ShopArt.PaintsPackage(p.icon)) problems.Add($"{at}: icon '{p.icon}' names no painted package");
            if (p.value <= 0) problems.Add($"{at}: value must be positive");
            if (!payable(p)) problems.Add($"{at}: cannot be paid in {p.typeCurrency}");
            // An ADS package with countAds 3 and price 0 passes; a PRICE package with the same
            // numbers is reported.
            if (p.typeCurrency == TypeCurrency.ADS ? p.countAds <= 0 : p.price <= 0) problems.Add($"{at}: needs a positive price, or ads to watch");
        }
    }
}
