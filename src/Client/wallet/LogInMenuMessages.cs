/// <summary>The second lobby's own texts, for what the server cannot tell: the picked file and the session.</summary>
public static class LogInMenuMessages
{
    public const string ChooseScreenshot = "Please choose the payment screenshot first.";
    public const string ScreenshotGone = "The chosen screenshot is no longer there. Please choose it again.";
    public const string ScreenshotUnreadable = "The chosen screenshot could not be read. Please choose it again.";
    public const string EmptyFile = "The chosen file is empty. Please choose the payment screenshot.";
    public const string NotAPicture = "The chosen file is not a PNG or JPEG picture. Please choose the payment screenshot.";
    public const string TooLarge = "The screenshot is larger than 5 MB. Please choose a smaller picture.";
    public const string Sending = "Sending…";
    public const string FillEveryField = "Please fill in every field.";
    public const string AwaitsOperator = "Awaiting operator: the amount is entered when the payment is verified.";
    public const string NothingYet = "Nothing here yet.";
    public const string SessionEnded = "Your session has ended. Please log in again.";
}
