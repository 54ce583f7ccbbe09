#!/usr/bin/env bash
# Makes designed levels again from their row of tools/Unjam.LevelCheck/designed-levels.tsv: the generator's
# knobs and the seed that was picked. Levels touched up by hand after generating (the table's last column
# says how) come out as generated, without the touch-up: redo it, then run the checker so solutions.json
# and the difficulty plot follow.
#
#   tools/designed-level.sh L57 L58        write content/levels/L57.json and L58.json
#   tools/designed-level.sh --seeds 8 L57  try seeds 1 to 8 for L57 and print each one's figures, writing nothing
set -euo pipefail
cd "$(dirname "$0")/.."
table=tools/Unjam.LevelCheck/designed-levels.tsv
seeds=0
if [ "${1:-}" = "--seeds" ]; then
  [[ "${2:-}" =~ ^[1-9][0-9]*$ ]] || { echo "designed-level: --seeds needs a whole number above 0." >&2; exit 2; }
  seeds=$2
  shift 2
fi
[ "$#" -gt 0 ] || { sed -n '2,9p' "$0" | sed 's/^# \{0,1\}//'; exit 2; }
dotnet build -c Release tools/Unjam.LevelCheck -v q -nologo >/dev/null
check=tools/Unjam.LevelCheck/bin/Release/net10.0/Unjam.LevelCheck
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT
status=0
for level in "$@"; do
  row=$(awk -F'\t' -v l="$level" '$1 == l' "$table")
  if [ -z "$row" ]; then
    echo "designed-level: $level has no row in $table." >&2
    status=2
    continue
  fi
  IFS=$'\t' read -r _ seed cars depth reverse obstacles health ducks traffic gates islands shape environment _ <<<"$row"
  knobs=(--cars "$cars" --depth "$depth" --reverse "$reverse" --obstacles "$obstacles" --obstacle-health "$health"
    --ducks "$ducks" --traffic "$traffic" --gates "$gates" --islands "$islands" --shape "$shape" --environment "$environment")
  if [ "$seeds" -gt 0 ]; then
    for s in $(seq 1 "$seeds"); do
      echo "$level seed $s: $("$check" --generate "$s" --out "$scratch/$level.json" "${knobs[@]}" | head -n 1)"
    done
  else
    "$check" --generate "$seed" --out "content/levels/$level.json" "${knobs[@]}" || status=1
  fi
done
exit "$status"
