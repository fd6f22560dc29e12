/// <summary>Receives the bytes of a picked picture.</summary>
public delegate void ImageHandler(byte[] _imgBytes);
