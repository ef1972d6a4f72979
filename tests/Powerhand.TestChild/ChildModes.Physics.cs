namespace Powerhand.TestChild;

public static partial class ChildModes
{
    private static partial Func<string[], int>? Find(string mode) => mode switch
    {
        _ => null,
    };
}
