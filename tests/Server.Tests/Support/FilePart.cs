namespace Tandrel.Server.Tests.Support;

/// <summary>The file part of a form; the client names it "image", "image.png", "image/png".</summary>
public sealed record FilePart(byte[] Bytes, string Name = "image", string FileName = "image.png", string ContentType = "image/png");
