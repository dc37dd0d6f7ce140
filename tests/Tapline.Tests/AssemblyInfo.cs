// Every test builds its own world and the worlds share nothing, so test classes run side by side; the few
// that need a resource of the whole process (the audio device, the console) sit in collections of their own.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
