namespace Bayline.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine(Bayline.Game.GameInfo.Name);
        return 0;
    }
}
