/// <summary>The add-money screen's texts: the validation messages, and ours for what the server cannot tell.</summary>
public static class AddMoneyMessages
{
    public const string EnterAmount = "Please Enter Amount";
    public const string UploadImage = "Please Upload Image";
    /// <summary>
    /// ScreenshotRefusal in FundRequestUpload picks this when the stored "Path" text does not
    /// decode as Base64.
    /// </summary>
    public const string UnreadableScreenshot = "The picked screenshot could not be read. Please upload it again.";
    /// <summary>
    /// Judged from the decoded bytes and before the size check, so a large file of another kind
    /// gets this text.
    /// </summary>
    public const string NotAPicture = "The picked file is not a PNG or JPEG picture. Please upload the payment screenshot.";
    /// <summary>
    /// The 5 MB is typed into the text while the check compares with PictureFile.MaxBytes, so a new
    /// limit means changing both.
    /// </summary>
    public const string TooLarge = "The screenshot is larger than 5 MB. Please upload a smaller picture.";
    public const string Success = "Success";
    public const string Failed = "Failed";
    public const string NotAvailable = "n/a";
    public const string Approved = "Approved";
    public const string UnderProcess = "Under Process";
    public const string Rejected = "Rejected";
    public const string NoApproved = "No approved requests yet.";
    public const string NoOpen = "No requests under process or rejected.";
}
