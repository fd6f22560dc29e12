/*
 * Runs the activity's image fetch through the file chooser that is drawn in the window. Fetch
 * replaces the static InWindowFileChooser.Open with a stub, starts the activity and pumps a player
 * until one answer arrives. Each test then checks that answer and disposes the player it was
 * given.
 */
using Tandrel.Desktop.Platform;
using Tandrel.Engine.Platform;
using Tandrel.Engine.Players;

namespace Tandrel.Desktop.Tests.Platform;

/// <summary>The app's activity on a desktop with neither zenity nor kdialog: the chooser drawn in the window answers.</summary>
[Collection(EnginePlayerCollection.Name)]
public sealed class InWindowChooserTests : IDisposable
{
    /// <summary>
    /// The hook is static and outlives the test, so its value is kept here before Fetch overwrites
    /// it and is put back in Dispose.
    /// </summary>
    private readonly Action<string, IReadOnlyList<string>, Action<string?>>? _hook = InWindowFileChooser.Open;
    private readonly string _folder = Directory.CreateTempSubdirectory("in-window-").FullName;

    /// <summary>The activity's answer: the picture's bytes as Base64 text, or null for a cancel.</summary>
    private (List<string?> Answers, HeadlessPlayer Player) Fetch(Func<string?> choose)
    {
        // Not disposed here on success, because ownership passes to the caller with the answers.
        var player = new HeadlessPlayer();
        var asked = new List<IReadOnlyList<string>>();
        InWindowFileChooser.Open = (_, patterns, done) => { asked.Add(patterns); done(choose()); };
        // Finding no program for any name makes the picker fall back to the in-window hook.
        var activity = new DesktopOwnActivity(new DesktopFilePicker(findProgram: _ => null));
        var answers = new List<string?>();
        activity.ImageFetched += picture => answers.Add(picture);
        // Recording a cancel as null lets a single wait cover both outcomes.
        activity.FetchCanceled += () => answers.Add(null);
        activity.Call(IOwnActivity.FetchImage);
        player.RunUntil(() => answers.Count == 1, 20, "the activity's answer");
        // Single also proves that the chooser was opened exactly once.
        Assert.Equal(["*.png", "*.jpg", "*.jpeg"], asked.Single());
        return (answers, player);
    }

    [Fact]
    public void A_picture_chosen_in_the_window_comes_back_as_its_bytes()
    {
        var file = Path.Combine(_folder, "proof.png");
        File.WriteAllBytes(file, [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
        var (answers, player) = Fetch(() => file);
        using (player) Assert.Equal(Convert.ToBase64String([0x89, 0x50, 0x4E, 0x47, 1, 2, 3]), answers[0]);
    }

    [Fact]
    public void A_cancel_or_a_file_gone_before_it_is_read_answers_as_a_cancel()
    {
        var gone = Path.Combine(_folder, "gone.png");
        // Null stands for a closed chooser, while gone names a file that was never created.
        foreach (var choice in new[] { null, gone })
        {
            var (answers, player) = Fetch(() => choice);
            using (player) Assert.Null(answers[0]);
        }
    }

    public void Dispose()
    {
        InWindowFileChooser.Open = _hook;
        Directory.Delete(_folder, recursive: true);
    }
}
