/*
 * Builds a benchmark screen that mixes the work of a real one: a label that changes over time, a
 * row of buttons and a long scrolling list. Build creates the object tree from the canvas down and
 * hooks the list's content to its scroll view. After that the nested Countdown behaviour is the
 * part that keeps changing the screen, through a routine it begins in Start.
 */
using System.Collections;
using System.Numerics;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Layout;
using Tandrel.Engine.Routines;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Tandrel.Engine.Bench;

/// <summary>
/// A screen shaped like the game screen: a countdown ticking once a second, thirteen option buttons, and a
/// scrolling list of 100 record rows of four cells each.
/// </summary>
internal static class RecordListScreen
{
    public static void Build()
    {
        var canvas = new SceneObject("Canvas");
        canvas.rect.Stretch();
        canvas.AddComponent<Image>().color = Color.FromHex("#0E1430");
        var countdown = new SceneObject("Countdown", canvas);
        countdown.rect.Place(new Vector2(0.5f, 0f), new Vector2(300f, 80f), new Vector2(0f, 16f));
        var clock = countdown.AddComponent<Label>();
        clock.fontSize = 64f;
        clock.bold = true;
        // The label is handed over here because Tick uses it without a null check.
        countdown.AddComponent<Countdown>().label = clock;

        for (var i = 0; i < 13; i++)
        {
            var option = new SceneObject($"Option{i}", canvas);
            // Buttons are 80 wide with a step of 88, which leaves gaps of 8; the thirteenth starts
            // at 16 + 12 * 88 = 1,072 and ends at 1,152.
            option.rect.Place(Vector2.Zero, new Vector2(80f, 48f), new Vector2(16f + i * 88f, 112f));
            option.AddComponent<Image>().cornerRadius = 8f;
            option.AddComponent<Button>();
            var caption = new SceneObject("Text", option);
            caption.rect.Stretch();
            // The first three captions are colours and the other ten are digits, so index 3 shows
            // 0 and index 12 shows 9.
            caption.AddComponent<Label>().text = i < 3 ? new[] { "Green", "Red", "Voilet" }[i] : (i - 3).ToString();
        }

        var viewport = new SceneObject("Records", canvas);
        viewport.rect.Stretch(16f, 180f, 16f, 16f);
        viewport.AddComponent<Image>().color = Color.FromHex("#1A2248");
        var view = viewport.AddComponent<ScrollView>();
        var content = new SceneObject("Content", viewport);
        content.rect.anchorMin = Vector2.Zero;
        // The anchors span the viewport's full width along one edge, and with a zero sizeDelta the
        // content adds no size of its own.
        content.rect.anchorMax = new Vector2(1f, 0f);
        content.rect.pivot = new Vector2(0.5f, 0f);
        content.rect.sizeDelta = Vector2.Zero;
        content.AddComponent<VerticalLayoutGroup>().fixedChildSize = 40f;
        content.AddComponent<ContentSizeFitter>();
        view.content = content;
        for (var r = 0; r < 100; r++)
        {
            var row = new SceneObject($"Row{r}", content);
            row.AddComponent<Image>().color = Color.FromHex("#2E3A6E");
            var cells = row.AddComponent<HorizontalLayoutGroup>();
            cells.stretchChildren = true;
            // Four texts make four labels a row, 400 in the whole list; the first is padded to
            // three digits, so row 7 ends in 007.
            foreach (var text in new[] { $"2026122310{r:000}", "1", "Green", "Rs. 150" })
            {
                var cell = new SceneObject("Cell", row);
                cell.rect.sizeDelta = new Vector2(300f, 40f);
                cell.AddComponent<Label>().text = text;
            }
        }
    }

    private sealed class Countdown : Behaviour
    {
        public Label? label;
        private int _seconds = 60;

        protected override void Start() => StartRoutine(Tick());

        private IEnumerator Tick()
        {
            // One wait object is yielded on each round, so a tick does not create a new one.
            var second = new WaitForSeconds(1f);
            while (true)
            {
                label!.text = $"{_seconds / 60:00}:{_seconds % 60:00}";
                // The text is set before the count moves, so the label goes from 01:00 through
                // 00:59 down to 00:00 and then back to 01:00.
                _seconds = _seconds == 0 ? 60 : _seconds - 1;
                yield return second;
            }
        }
    }
}
