/*
 * Lays out a coin label and a button on a new canvas, with the private Rect helper placing each
 * element. Build reads the crate's position once and the button's handler returns the crate there,
 * so the crate must already stand at its drop point when Build is called.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>The showcase's UI: a Chinese label with the coin icon and a button that drops the crate again.</summary>
public static class ShowcaseOverlay
{
    public static void Build(Rigidbody2D crate)
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();

        var label = Rect("Coins", canvas.transform, new Vector2(0, 1), new Vector2(250, -70), new Vector2(420, 90));
        label.gameObject.AddComponent<Image>().sprite = "bar";
        label.GetComponent<Image>().color = new Color(0.1f, 0.12f, 0.2f, 0.85f);
        var text = Rect("Text", label.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(420, 90)).gameObject.AddComponent<Text>();
        text.text = "金币 +25<sprite=0>";
        text.fontSize = 52;
        text.color = Color.white;
        text.alignment = TextAnchor.MiddleCenter;
        text.raycastTarget = false;

        var buttonRect = Rect("Drop Button", canvas.transform, new Vector2(1, 0), new Vector2(-220, 110), new Vector2(340, 120));
        var img = buttonRect.gameObject.AddComponent<Image>();
        img.sprite = "rounded";
        img.color = new Color(0.2f, 0.75f, 0.45f, 1f);
        var button = buttonRect.gameObject.AddComponent<Button>();
        var caption = Rect("Caption", buttonRect.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(340, 120)).gameObject.AddComponent<Text>();
        caption.text = "再掉一次";
        caption.fontSize = 50;
        caption.color = Color.white;
        caption.alignment = TextAnchor.MiddleCenter;
        // Leaves the button's own image as the target of a press on the caption.
        caption.raycastTarget = false;

        Vector2 dropFrom = crate.position;
        button.onClick.AddListener(() =>
        {
            crate.position = dropFrom;
            // Turn and speeds are overwritten too, or the crate would carry its last motion into
            // the new drop; the 90 makes it spin as it falls.
            crate.rotation = 0f;
            crate.velocity = Vector2.zero;
            crate.angularVelocity = 90f;
            // Back to full size first, so a press during a running pulse does not start from a
            // half-grown scale. Two yoyo loops then go from 1 to 1.15 and back.
            buttonRect.transform.localScale = Vector3.one;
            buttonRect.transform.DOScale(1.15f, 0.12f).SetLoops(2, LoopType.Yoyo);
        });
    }

    static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var rt = new GameObject(name, parent).AddComponent<RectTransform>();
        // With both anchors on one point the element does not stretch with its parent, so
        // sizeDelta is its whole size.
        rt.anchorMin = rt.anchorMax = anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return rt;
    }
}
