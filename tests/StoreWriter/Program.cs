using BrandOrigins.Engine.Storage;

// usage: StoreWriter FOLDER COUNT — sets key0..key{COUNT-1}, printing "wrote i" after each set
// returns, then waits to be killed without ever closing the store.
var store = SqliteStore.Open(args[0]);
int count = int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture);
for (int i = 0; i < count; i++)
{
    store.SetInt("key" + i, i * 7);
    Console.Out.WriteLine("wrote " + i);
    Console.Out.Flush();
}
Console.Out.WriteLine("done");
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
GC.KeepAlive(store);
