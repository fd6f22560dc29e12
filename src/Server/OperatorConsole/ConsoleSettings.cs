using Microsoft.Extensions.Configuration;
using Tandrel.Server.Hosting;

namespace Tandrel.Server.OperatorConsole;

/// <summary>The "Console" section: how long an operator's console session lasts and how long its lists' pages are.</summary>
public sealed class ConsoleSettings : ISettings
{
    public const string Section = "Console";

    /// <summary>A session unused this long ends.</summary>
    public int IdleMinutes { get; set; } = 30;

    /// <summary>A session ends this long after its sign-in, however busy.</summary>
    public int SessionHours { get; set; } = 12;

    /// <summary>Rows on one page of every list.</summary>
    public int PageSize { get; set; } = 20;

    public static ConsoleSettings From(IConfiguration configuration) =>
        SettingsSection.Read(configuration, Section, section => section.Get<ConsoleSettings>(SettingsSection.Strict));

    public IEnumerable<string> Problems() =>
        SettingRules.Positive("Console:IdleMinutes", IdleMinutes)
            .Concat(SettingRules.Positive("Console:SessionHours", SessionHours))
            .Concat(SettingRules.Positive("Console:PageSize", PageSize))
            .Concat(PageSize > 500 ? [$"Console:PageSize must be at most 500, not {PageSize}."] : []);
}
