using BrandOrigins.Engine.Storage;

// usage: StoreWriter FOLDER COUNT — plays COUNT frames; frame i sets key{i}, twin{i} and "frame",
// commits them as one unit and then prints "wrote i". Then it waits to be killed without ever
// closing the store.
var store = SqliteStore.Open(args[0]);
int count = int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture);
for (int i = 0; i < count; i++)
{
    store.SetInt("key" + i, i * 7);
    store.SetInt("frame", i);
    store.SetInt("twin" + i, i * 7);
    store.Commit();
    Console.Out.WriteLine("wrote " + i);
    Console.Out.Flush();
}
Console.Out.WriteLine("done");
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
GC.KeepAlive(store);
