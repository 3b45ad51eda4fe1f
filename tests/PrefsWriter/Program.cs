using Quillop.Platform.Storage;

// Writes to a preference store until it is killed, telling stdout what it has saved.
//   loop PATH  for i = 0, 1, ...: set "int-i" = i, "float-i" = i + 0.5, "text-i" = "value i" and
//              "last" = i, save, print "flushed i".
//   batched PATH  for i = 0, 1, ...: set "int-i" = i and "last" = i and save in the background;
//              after every 10th, save at once and print "flushed i".
//   crash PATH  set "coins" = 250, save in the background, print "crashing" and end with an
//              unhandled exception on another thread.
//   hold PATH  save "kept" = 1, "changed" = "before", "deleted" = 2.5; then, unsaved, set
//              "unsaved" = 2, "changed" = "after" and delete "deleted"; print "holding" and wait.
if (args is not [var mode and ("loop" or "batched" or "crash" or "hold"), var path])
{
    Console.Error.WriteLine("usage: PrefsWriter loop|batched|crash|hold PATH");
    return 2;
}

// Not disposed on purpose: a dispose would save, and these runs must end only by being killed.
var store = SqlitePreferenceStore.Open(path, error => Console.Error.WriteLine(error));
if (mode == "loop")
{
    // Bounded, so a writer whose test died does not run for ever.
    for (var i = 0; i < 1_000_000; i++)
    {
        store.SetInt($"int-{i}", i);
        store.SetFloat($"float-{i}", i + 0.5f);
        store.SetString($"text-{i}", $"value {i}");
        store.SetInt("last", i);
        store.Save();
        Console.Out.WriteLine($"flushed {i}");
        Console.Out.Flush();
    }

    return 1;
}
if (mode == "batched")
{
    for (var i = 0; i < 1_000_000; i++)
    {
        store.SetInt($"int-{i}", i);
        store.SetInt("last", i);
        store.SaveInBackground();
        if (i % 10 != 9) continue;
        store.Save();
        Console.Out.WriteLine($"flushed {i}");
        Console.Out.Flush();
    }

    return 1;
}

if (mode == "crash")
{
    store.SetInt("coins", 250);
    store.SaveInBackground();
    store.SetString("code", "after the last save");
    Console.Out.WriteLine("crashing");
    Console.Out.Flush();
    var thread = new Thread(() => throw new InvalidOperationException("a fault on another thread"));
    thread.Start();
    thread.Join();
    Thread.Sleep(TimeSpan.FromMinutes(2));
    return 1;
}

store.SetInt("kept", 1);
store.SetString("changed", "before");
store.SetFloat("deleted", 2.5f);
store.Save();
store.SetInt("unsaved", 2);
store.SetString("changed", "after");
store.DeleteKey("deleted");
Console.Out.WriteLine("holding");
Console.Out.Flush();
Thread.Sleep(TimeSpan.FromMinutes(2));
return 1;
