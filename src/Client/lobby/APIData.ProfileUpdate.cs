using System.Collections;
using Tandrel.Engine.Json;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Web;
using Tandrel.Engine.Widgets;
using Tandrel.Rest;
using Tandrel.Wallet;

/// <summary>The profile update: the form's checks, then the update; every outcome shows in the result panel.</summary>
public sealed partial class APIData
{
    /// <summary>The edit form's save button; it rests while an update is on its way, so one press sends one update.</summary>
    public Button saveProfileButton = null!;

    private bool _profileSending;

    public void UpdatedProfile()
    {
        ClearTempList();
        if (_profileSending) return;
        var form = new ProfileForm(playerNameUpdated.text, playerAadharUpdated.text, playerBankUpdated.text, playerNameBankUpdated.text,
            playerIFSCCodeUpdated.text, playerAccountNumberUpdated.text, playerUPIUpdated.text);
        // A part left empty (the UPI route skips the name and bank checks) cannot be sent; the player hears why.
        var problem = form.Problem() ?? form.EmptyPart();
        if (problem is not null)
        {
            ShowProfileResult(problem);
            return;
        }
        StartRoutine(UpdateProfileRoutine(Requests.Form(form.Parts().Select(p => (p.Name, (string?)p.Value)).ToArray())!));
    }

    private IEnumerator UpdateProfileRoutine(MultipartForm form)
    {
        _profileSending = true;
        saveProfileButton.interactable = false;
        loadingPanel.SetActive(true);
        using var request = Requests.PostForm(RequestUrl.Build(ApiURL, profileUdatedURL), form);
        yield return request.Send();
        _profileSending = false;
        saveProfileButton.interactable = true;
        loadingPanel.SetActive(false);
        if (ReplyOutcome.IsSuccess(request))
        {
            Log.Info("update profile api: " + request.Text);
            _profileFill.Accept(playerNameUpdated, playerAadharUpdated, playerBankUpdated, playerNameBankUpdated, playerIFSCCodeUpdated, playerAccountNumberUpdated);
            ShowProfileResult(ProfileForm.Updated);
            yield break;
        }
        ReplyBody.LogFailure(request, "update profile api: ");
        ShowProfileResult(ProfileRefusal(request));
    }

    // The first refusal the server gives for a field, else its message; a reply that is not the server's JSON
    // still says the update did not go through.
    private static string ProfileRefusal(HttpExchange request)
    {
        if (!JsonNode.TryParseObject(request.Text, out var reply)) return Auth.AccountMessages.ForUnreadable(request);
        var errors = reply["formErrors"];
        foreach (var field in ProfileForm.RefusalFields)
        {
            var text = errors[field].TextValue;
            if (text.Length > 0) return text;
        }
        return reply["message"].TextValue;
    }

    private void ShowProfileResult(string message)
    {
        profileStatusText.text = message;
        profileStatusPanel.SetActive(true);
        editProfilePanel.SetActive(false);
        backButtonStatus = 9;
    }
}
