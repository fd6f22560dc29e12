using OpenQA.Selenium;
using OpenQA.Selenium.Chrome;
using OpenQA.Selenium.Support.UI;

namespace Tandrel.Server.Tests.Support;

/// <summary>
/// The system's headless Chromium driven through its ChromeDriver, both from the distribution's packages
/// (chromium, chromium-driver); nothing is downloaded.
/// </summary>
public sealed class ConsoleBrowser : IDisposable
{
    private const string Chromium = "/usr/bin/chromium";
    private const string DriverFolder = "/usr/bin";

    public ConsoleBrowser(int width = 1366, int height = 768)
    {
        var options = new ChromeOptions { BinaryLocation = Chromium };
        options.AddArguments("--headless=new", "--no-sandbox", "--disable-gpu", "--disable-dev-shm-usage", $"--window-size={width},{height}");
        Driver = Start(options);
    }

    /// <summary>
    /// The driver service is given a port found free a moment before it binds it; when a test server of the same run
    /// takes that port first, the driver exits at once, and a second service on a new port starts instead.
    /// </summary>
    private static ChromeDriver Start(ChromeOptions options)
    {
        for (var attempt = 1; ; attempt++)
        {
            var service = ChromeDriverService.CreateDefaultService(DriverFolder, "chromedriver");
            service.SuppressInitialDiagnosticInformation = true;
            service.HideCommandPromptWindow = true;
            try
            {
                return new ChromeDriver(service, options, TimeSpan.FromSeconds(120));
            }
            catch (WebDriverException) when (attempt < 3 && !service.IsRunning)
            {
                service.Dispose();
            }
        }
    }

    public ChromeDriver Driver { get; }

    public void Open(Uri address) => Driver.Navigate().GoToUrl(address);

    public IWebElement Find(string css) => Driver.FindElement(By.CssSelector(css));

    /// <summary>Waits until the page's text contains <paramref name="text"/>; the page's text when it does.</summary>
    public string WaitForText(string text)
    {
        var wait = new WebDriverWait(Driver, TimeSpan.FromSeconds(60));
        // A page that is replaced while its text is read answers with a stale node, which the browser sometimes
        // reports as an unknown error ("Node with given id does not belong to the document"): the wait reads again.
        wait.IgnoreExceptionTypes(typeof(StaleElementReferenceException), typeof(NoSuchElementException), typeof(UnknownErrorException));
        return wait.Until(d => d.FindElement(By.TagName("body")).Text is var body && body.Contains(text, StringComparison.Ordinal) ? body : null)!;
    }

    /// <summary>Types the key into the sign-in form and sends it.</summary>
    public void SignIn(Uri server, string key)
    {
        Open(new Uri(server, "operator/"));
        var field = Find("#key");
        field.Clear();
        field.SendKeys(key);
        Find("#sign-in button").Click();
    }

    public void Dispose() => Driver.Quit();
}
