namespace Bayline.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine(Bayline.Game.GameApp.Name);
        return 0;
    }
}
