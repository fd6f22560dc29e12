using System.Numerics;
using Tandrel.Engine;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Play;

/// <summary>
/// The last 30 days as bars from a middle line: each day's stakes in gold upwards, and over it its net result, green
/// upwards for a day won and red downwards for a day lost, all on one scale so a day's result reads against its stakes.
/// </summary>
public sealed class PlayChart : Behaviour
{
    public const int Days = 30;

    public SceneObject area = null!;
    public Label firstDate = null!;
    public Label lastDate = null!;
    public Label peak = null!;

    readonly List<(Image Stake, Image Net)> _bars = [];

    /// <summary>The bars of the last <see cref="Days"/> days, oldest first; the view shows them after each reply.</summary>
    public IReadOnlyList<(Image Stake, Image Net)> Bars => _bars;

    public void Show(IReadOnlyList<PlayDay> days)
    {
        EnsureBars();
        var size = area.rect.sizeDelta;
        var column = size.X / Days;
        var middle = size.Y / 2f;
        var scale = days.Select(d => Math.Max(d.Staked, Math.Abs(d.Net))).DefaultIfEmpty(0m).Max();
        for (var i = 0; i < Days; i++)
        {
            var day = i < days.Count ? days[i] : new PlayDay("", 0m, 0m);
            var stake = Height(day.Staked, scale, middle);
            Place(_bars[i].Stake, i * column + 1f, middle - stake, column - 2f, stake);
            var net = Height(Math.Abs(day.Net), scale, middle);
            Place(_bars[i].Net, i * column + column * 0.3f, day.Net >= 0 ? middle - net : middle, column * 0.4f, net);
            _bars[i].Net.color = day.Net >= 0 ? Palette.Green : Palette.Red;
        }
        firstDate.text = days.Count > 0 ? days[0].Date : "";
        lastDate.text = days.Count > 0 ? days[^1].Date : "";
        peak.text = scale > 0 ? "Top: " + PlayTexts.Rupees(scale) : "No play in these 30 days";
    }

    void EnsureBars()
    {
        if (_bars.Count > 0) return;
        for (var i = 0; i < Days; i++)
            _bars.Add((Bar("Stake" + i, Palette.Accent.WithAlpha(0.55f)), Bar("Net" + i, Palette.Green)));
    }

    Image Bar(string name, Color colour)
    {
        var bar = new SceneObject(name, area);
        var image = bar.AddComponent<Image>();
        image.color = colour;
        image.raycastTarget = false;
        return image;
    }

    static float Height(decimal amount, decimal scale, float half) => scale <= 0 ? 0f : (float)(amount / scale) * (half - 2f);

    static void Place(Image image, float x, float y, float width, float height) =>
        image.sceneObject.rect.Place(Vector2.Zero, new(width, height), new(x, y));
}
