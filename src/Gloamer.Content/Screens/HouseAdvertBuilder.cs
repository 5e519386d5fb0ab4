using Gloamer.Ads;
using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;

namespace Gloamer.Content.Screens;

/// <summary>
/// The house advert's card, under the video manager's object so that it goes where the manager goes: a dark
/// full-screen card over every screen (depth 95) with the promoted game's picture and name, its store
/// button, and the skip button that appears after two seconds.
/// </summary>
public static class HouseAdvertBuilder
{
    public static void Attach(Scene scene, AdColonyManager manager)
    {
        var card = UiKit.Screen(scene, "House advert", 95, manager.Transform, fades: false);
        UiKit.Veil(scene, card.Transform, 0.94f);
        UiKit.Text(scene, "Label", card.Transform, "HouseAdvert_Label", -500, 310, 240, 22, UiKit.Faded, TextAlignment.Left);
        var advert = card.AddComponent<HouseAdvert>();
        advert.Card = card;
        advert.Picture = UiKit.Widget<UITexture>(scene, "Picture", card.Transform, 0, 50, 768, 384, 2);
        advert.Title = UiKit.Text(scene, "Title", card.Transform, null, 0, -185, 900, 40);
        var store = UiKit.Button(scene, "Store button", card.Transform, "HouseAdvert_Store", -170, -280, 300, 58);
        store.Bind(advert, nameof(HouseAdvert.OpenStore));
        var skip = UiKit.Button(scene, "Skip button", card.Transform, "HouseAdvert_Skip", 170, -280, 300, 58);
        skip.Bind(advert, nameof(HouseAdvert.Skip));
        advert.SkipButton = skip.Object;
        // Skip first: a stray Enter ends the advert rather than opening a browser.
        UiKit.Focus(card, skip, store);
        manager.Service = advert;
    }
}
