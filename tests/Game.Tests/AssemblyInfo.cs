// Game tests build one game scene at a time: the managers live in static fields.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
