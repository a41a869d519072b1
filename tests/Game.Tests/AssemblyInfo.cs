// Each game scene owns its managers and services, so test classes run in parallel; tests of one class run in turn.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
