#!/bin/bash
# One simulate split into 20 shards as a Slurm job array (SLURM_ARRAY_TASK_ID runs 1 to 20 here).
# Each task writes its own file; concatenated in task order they are the whole run, byte for byte:
#   cat runs/shard-{01..20}.jsonl > whole.jsonl
# Copy it into the folder of the unpacked release (beside ./Dropbrawl) and submit it from there:
#   sbatch simulate-array.slurm
# Any other batch engine runs the same simulate line once per task, with its own task number as I of --shard I/N.
#SBATCH --job-name=dropbrawl-simulate
#SBATCH --array=1-20
#SBATCH --cpus-per-task=4
#SBATCH --mem=2G
#SBATCH --output=runs/shard-%a.log
set -euo pipefail
shards=20
i=${SLURM_ARRAY_TASK_ID}
out=$(printf 'runs/shard-%02d.jsonl' "$i")
mkdir -p runs
./Dropbrawl simulate --matches 500 --runs 200 --seed 1 --jobs "${SLURM_CPUS_PER_TASK}" --shard "$i/$shards" > "$out.part"
mv "$out.part" "$out"
