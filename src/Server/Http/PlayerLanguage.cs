namespace Tandrel.Server.Http;

/// <summary>The languages a player may read replies in; the wire's codes are "en" and "hi".</summary>
public enum PlayerLanguage { English, Hindi }
