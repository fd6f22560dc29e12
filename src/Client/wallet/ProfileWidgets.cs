using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

/// <summary>
/// What the profile shows on the home screen, as its design built it: the header's three names, the profile view
/// (mobile, e-mail, Aadhar, bank details behind their switch, UPI ID), the edit form with its save button, the
/// update's result, and the notice that the server cannot be reached. A refused form stays open: its status line
/// says why and the error line of each box the refusal names (keyed by its form part) says what is wrong there.
/// </summary>
public sealed record ProfileWidgets(
    Label HeaderName,
    TextInput EditName,
    Label Name,
    Label Mobile,
    Label Email,
    Label Aadhar,
    Label Bank,
    Label AccountHolder,
    Label AccountNumber,
    Label IfscCode,
    Label UpiId,
    Toggle ShowBankDetails,
    ProfileFormInputs Form,
    Button Save,
    SceneObject EditPanel,
    Label FormStatus,
    IReadOnlyDictionary<string, Label> FieldErrors,
    SceneObject ResultPanel,
    Label Result,
    SceneObject Unreachable);

/// <summary>The edit form's boxes.</summary>
public sealed record ProfileFormInputs(
    TextInput Name,
    TextInput Mobile,
    TextInput Email,
    TextInput Aadhar,
    TextInput Bank,
    TextInput AccountHolder,
    TextInput AccountNumber,
    TextInput IfscCode,
    TextInput Upi);
