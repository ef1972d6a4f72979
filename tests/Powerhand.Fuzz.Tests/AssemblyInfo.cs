// Readers that keep process-wide state (the language tables, the secured preferences' switch) share one
// collection; the pure readers run side by side with it.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
