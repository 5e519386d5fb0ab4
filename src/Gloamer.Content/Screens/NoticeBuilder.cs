using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;
using Gloamer.Telemetry;

namespace Gloamer.Content.Screens;

/// <summary>
/// The menu's notices: the push registration with the desktop's content notices behind it, and the toast
/// they show in, at the top right over every screen but the house advert (depth 90).
/// </summary>
public static class NoticeBuilder
{
    public static void Build(Scene scene, Transform parent)
    {
        var layer = UiKit.Screen(scene, "Notices", 90, parent, fades: false);
        var corner = UiKit.Anchored(scene, "Corner", layer.Transform, UIAnchorSide.TopRight);
        var card = UiKit.Sprite(scene, "Notice", corner, "panel", -250, -85, 460, 130, 1).Object;
        UiKit.Sprite(scene, "Backing", card.Transform, "white", 0, 0, 440, 112, -1, UiKit.Soot.WithAlpha(0.95f));
        var toast = layer.AddComponent<NoticeToast>();
        toast.Card = card;
        toast.Title = UiKit.Text(scene, "Title", card.Transform, null, 0, 30, 400, 24, UiKit.Blood, TextAlignment.Left);
        toast.Body = UiKit.Text(scene, "Body", card.Transform, null, 0, -16, 400, 19, UiKit.Ink, TextAlignment.Left, lines: 2);
        card.AddComponent<UIButton>().Bind(toast, nameof(NoticeToast.Open));

        var push = UiKit.Node(scene, "Push notifications", parent);
        var notices = push.AddComponent<ContentNotices>();
        notices.Toast = toast;
        push.AddComponent<PushNotifications>().Service = notices;
    }
}
