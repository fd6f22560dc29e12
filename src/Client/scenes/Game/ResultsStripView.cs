/*
 * Checks the version of the stored results in LateUpdate and repaints the marks only when it has
 * changed. The marks and the empty label have to be set before the first paint.
 */
using Tandrel.Data;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Tandrel.Scenes.Game;

/// <summary>Paints the strip from the results kept across reloads whenever they change.</summary>
public sealed class ResultsStripView : Behaviour
{
    public SceneObject[] marks = [];
    public Label empty = null!;

    /// <summary>
    /// Starts at -1, so a version of 0 already counts as new and is painted.
    /// </summary>
    private int _shown = -1;

    protected override void LateUpdate()
    {
        var results = GamesData.instance.lastResults;
        if (results.version == _shown) return;
        _shown = results.version;
        var list = results.For(GamesData.instance.colorGameInfo.game_type);
        // Slots past the end of the list get null: with three results, marks 0 to 2 get digits and
        // the rest none.
        for (var i = 0; i < marks.Length; i++) GameLook.PaintDigit(marks[i], i < list.Count ? list[i].Digit : null);
        empty.sceneObject.SetActive(list.Count == 0);
    }
}
