/*
 * Lays out a caption and, under it, a fixed row of digit marks, then hands both the marks and the
 * empty-list label to a ResultsStripView. Build creates LastResults.Kept marks once, all inactive,
 * so the view has a full array to work with from the start.
 */
using Tandrel.Data;
using Tandrel.Engine;
using Tandrel.Engine.SceneGraph;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Game;

/// <summary>The last results beside the period: newest on the left, each digit on its colours.</summary>
internal static class ResultsStrip
{
    public const string EmptyText = "No results yet";
    private const float MarkSize = Spacing.Grid * 4;
    private const float Gap = Spacing.Small / 2f;

    public static void Build(SceneObject panel, float left, float top)
    {
        // Each mark takes its size plus one gap, so the width includes a gap after the last mark.
        var width = LastResults.Kept * (MarkSize + Gap);
        var caption = Texts.Create(panel, "LastResultsCaption", "Last results", GameLook.SmallPrint, Palette.MutedText, alignment: Alignment.MiddleLeft);
        GameLook.At(caption.sceneObject, left, top, width, Texts.LineHeight(GameLook.SmallPrint));
        var strip = new SceneObject("LastResults", panel);
        GameLook.At(strip, left, top + Texts.LineHeight(GameLook.SmallPrint), width, MarkSize);
        var view = strip.AddComponent<ResultsStripView>();
        view.marks = new SceneObject[LastResults.Kept];
        for (var i = 0; i < LastResults.Kept; i++)
        {
            view.marks[i] = GameLook.DigitMark(strip, "LastResult" + i, MarkSize, TypeSize.Body);
            GameLook.At(view.marks[i], i * (MarkSize + Gap), 0f, MarkSize, MarkSize);
            view.marks[i].SetActive(false);
        }
        view.empty = Texts.Create(strip, "LastResultsEmpty", EmptyText, GameLook.SmallPrint, Palette.MutedText, alignment: Alignment.MiddleLeft);
        // The label fills the same area as the marks, so the two are meant to show in turn, not
        // together.
        view.empty.sceneObject.rect.Stretch();
    }
}
