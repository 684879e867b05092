namespace Ketro.Mevdo;

/// <summary>File version told by the first line of a model file.</summary>
public enum FBX
{
    SDKNone = 0,
    SDKBinary = 1,
    SDK2010 = 2,
    SDK2011 = 3,
    SDK2012 = 4,
    SDK2013 = 5,
    SDK2014 = 6,
    SDK2015 = 7,
    SDK2016 = 8,
    SDKUnknown = 9,
}
